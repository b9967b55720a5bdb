using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>Short forms of what the training grounds ask of a soldier figure: its animation states on layer 0, from their start.</summary>
public static class TraineeExtensions
{
    public static void Play(this Soldier soldier, string state) => soldier.StateMachine.Do(state);

    public static void PlayRun(this Soldier soldier) => soldier.StateMachine.Run();

    public static void PlayIdle(this Soldier soldier) => soldier.StateMachine.Idle();

    public static void PlayInteract(this Soldier soldier) => soldier.StateMachine.Interact();
}
