namespace Garrison.Game.Core;

/// <summary>A shipped asset is missing or malformed; the message names the file and the fault.</summary>
public sealed class GameAssetException : Exception
{
    public GameAssetException(string assetPath, string fault, Exception? inner = null)
        : base($"Asset '{assetPath}': {fault}", inner)
    {
        AssetPath = assetPath;
        Fault = fault;
    }

    /// <summary>Path of the asset relative to the assets folder.</summary>
    public string AssetPath { get; }

    /// <summary>What is wrong with it.</summary>
    public string Fault { get; }
}
