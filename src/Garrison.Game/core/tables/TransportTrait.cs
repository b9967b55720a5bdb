namespace Garrison.Game.Core;

/// <summary>The per-level table of one transport: speed, seats and automation.</summary>
public sealed class TransportTrait : Trait<TransportTrait.JsonWrapper>
{
    public TransportTrait(string json) : base(json)
    {
    }

    public override TraitType Id => TraitType.Speed;

    public TraitType Id2 => TraitType.Capacity;

    public TraitType Id3 => TraitType.Automate;

    public float Speed => Value.Speed;

    public int Capacity => Value.Capacity;

    public bool Automate => Value.Automate;

    public float NextSpeed => NextValue.Speed;

    public int NextCapacity => NextValue.Capacity;

    /// <summary>One row of a transport table.</summary>
    public new sealed class JsonWrapper
    {
        /// <summary>Movement speed factor handed to the transport's view.</summary>
        public float Speed;

        /// <summary>Seats in use (at most 6).</summary>
        public int Capacity;

        /// <summary>The transport never falls asleep and wakes up by itself; a row without the key is automated.</summary>
        public bool Automate = true;
    }
}
