namespace Garrison.Game.Presentation;

/// <summary>A soldier's looks as the presentation built them.</summary>
public static class SoldierSkins
{
    extension(Soldier soldier)
    {
        /// <summary>The figure's skins component (built by <see cref="SoldierFigure"/>).</summary>
        public Skins Skins => soldier.Looks as Skins
            ?? throw new InvalidOperationException($"Soldier '{soldier.Name}' has no skins component; build it with SoldierFigure.");
    }
}
