using Garrison.Engine;

namespace Garrison.Game;

/// <summary>The training grounds' access to a soldier figure: animation states, the hand point and uniform changes.</summary>
/// <remarks>
/// A figure that is an <see cref="ITrainee"/> answers for itself; any other soldier is served from its scene object:
/// the first active animator below it, its own transform as the hand, and skins applied directly.
/// </remarks>
public static class TraineeExtensions
{
    public static Animator? TrainingAnimator(this Soldier soldier) =>
        soldier is ITrainee trainee ? trainee.StateMachine : soldier.GetComponentInChildren<Animator>();

    public static Transform TrainingHand(this Soldier soldier) =>
        (soldier as ITrainee)?.Hand ?? soldier.Transform;

    /// <summary>Plays a state on layer 0 from its start (nothing when the figure has no animator).</summary>
    public static void Play(this Soldier soldier, string state) => soldier.TrainingAnimator()?.Do(state);

    public static void PlayRun(this Soldier soldier) => soldier.TrainingAnimator()?.Run();

    public static void PlayIdle(this Soldier soldier) => soldier.TrainingAnimator()?.Idle();

    public static void PlayInteract(this Soldier soldier) => soldier.TrainingAnimator()?.Interact();

    public static void TrainingGrowUp(this Soldier soldier, bool instant)
    {
        if (soldier is ITrainee trainee) trainee.GrowUp(instant);
        else soldier.ApplySkin(SkinProgression.Next(soldier.CurrentSkinType, soldier.Scene.Random));
    }

    public static void TrainingToPants(this Soldier soldier, bool instant)
    {
        if (soldier is ITrainee trainee) trainee.ToPants(instant);
        else soldier.ApplySkin(SkinProgression.RandomPants(soldier.Scene.Random));
    }

    /// <summary>The uniform progression for soldiers that carry no figure of their own.</summary>
    private static class SkinProgression
    {
        private static readonly Skin[] s_FirstSkins = [Skin.Jungle1, Skin.Police1, Skin.Snow1, Skin.WoldWar1];
        private static readonly Skin[] s_Pants = [Skin.JunglePants, Skin.PolicePants, Skin.SnowPants, Skin.WorldWarPants];

        public static Skin Next(Skin current, IRandom random) => current switch
        {
            >= Skin.Civilian1 and <= Skin.Civilian5 => s_FirstSkins[random.Range(0, s_FirstSkins.Length)],
            Skin.JunglePants => Skin.Jungle1,
            Skin.PolicePants => Skin.Police1,
            Skin.SnowPants => Skin.Snow1,
            Skin.WorldWarPants => Skin.WoldWar1,
            Skin.Jungle1 => Skin.Jungle2,
            Skin.Police1 => Skin.Police2,
            Skin.Snow1 => Skin.Snow2,
            Skin.WoldWar1 => Skin.WoldWar2,
            Skin.Jungle5 or Skin.Police5 or Skin.Snow5 or Skin.WoldWar5 => Skin.Civilian1,
            >= Skin.Jungle2 and <= Skin.WoldWar4 when !IsPants(current) => current + 1,
            _ => Skin.Civilian1,
        };

        public static Skin RandomPants(IRandom random) => s_Pants[random.Range(0, s_Pants.Length)];

        private static bool IsPants(Skin skin) => Array.IndexOf(s_Pants, skin) >= 0;
    }
}
