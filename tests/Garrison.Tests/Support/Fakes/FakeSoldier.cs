using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Support;

/// <summary>A soldier figure without a model: a skin value, and walks that only take game time.</summary>
public sealed class FakeSoldier : Soldier
{
    public Skin Skin = Skin.Civilian1;

    /// <summary>Seat index of the last waiting-room move, -1 before any.</summary>
    public int Seat = -1;

    public override Skin CurrentSkinType => Skin;

    public override void Init() => Skin = (Skin)Scene.Random.Range(1, 6);

    public override void ApplySkin(Skin skin) => Skin = skin;

    /// <summary>Starts a movement that lasts <paramref name="seconds"/> of game time (0 ends it in the same call).</summary>
    public void Walk(float seconds, Action? onFinish) => StartMovement(Steps(seconds), onFinish);

    private static IEnumerator<Wait> Steps(float seconds)
    {
        if (seconds > 0f) yield return Wait.Seconds(seconds);
    }

    public static FakeSoldier Create(Scene scene, Skin skin = Skin.Civilian1, string name = "Soldier")
    {
        FakeSoldier soldier = scene.CreateObject(name).AddComponent<FakeSoldier>();
        soldier.Skin = skin;
        return soldier;
    }
}
