namespace Garrison.Game.Progression;

public partial class TutorialManager
{
    /// <summary>Save record of the tutorial.</summary>
    public sealed class SaveData : ISaveData
    {
        /// <summary>Index of the next step to run.</summary>
        public int CurrentStep;
    }
}
