namespace Nomivo.Core;

/// <summary>The authored asset holding one level.</summary>
public sealed class LevelDataObject
{
    public string id = "";
    public LevelData levelData = new();
}
