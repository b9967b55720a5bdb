namespace Garrison.Engine;

/// <summary>A set of layer names that a ray cast may hit; the default mask hits every layer.</summary>
public readonly struct LayerMask
{
    private readonly string[]? m_Layers;

    private LayerMask(string[] layers) => m_Layers = layers;

    /// <summary>A mask that hits every layer.</summary>
    public static LayerMask All => default;

    public static LayerMask GetMask(params string[] layers) => new(layers.ToArray());

    public static implicit operator LayerMask(string layer) => new([layer]);

    public bool Contains(string layer)
    {
        if (m_Layers is null) return true;
        foreach (string name in m_Layers)
        {
            if (string.Equals(name, layer, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public override string ToString() => m_Layers is null ? "All" : string.Join("|", m_Layers);
}
