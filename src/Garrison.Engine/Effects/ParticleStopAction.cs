namespace Garrison.Engine;

/// <summary>What an effect does by itself once it has stopped and its last particle is gone.</summary>
public enum ParticleStopAction : byte
{
    /// <summary>Nothing beyond raising its stopped event.</summary>
    None,
    /// <summary>Deactivates its object (a pooled effect is then free again).</summary>
    Deactivate,
    /// <summary>Destroys its object.</summary>
    Destroy,
}
