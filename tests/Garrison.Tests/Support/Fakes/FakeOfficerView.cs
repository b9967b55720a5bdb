using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Support;

/// <summary>An officer figure that only remembers the levels it was shown.</summary>
public sealed class FakeOfficerView : OfficerView
{
    public readonly List<int> Levels = new();

    public bool Shown => Levels.Count > 0 && Levels[^1] > 0;

    public override void ApplyLevel(int level) => Levels.Add(level);

    public static FakeOfficerView Create(Scene scene, string name = "Officer") => scene.CreateObject(name).AddComponent<FakeOfficerView>();
}
