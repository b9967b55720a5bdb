namespace Garrison.Game.Core;

/// <summary>Marker of every save record: a plain class of public fields.</summary>
public interface ISaveData
{
}
