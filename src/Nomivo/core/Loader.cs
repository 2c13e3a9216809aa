using Nomivo.Engine.Scene;
using Nomivo.Table;

namespace Nomivo.Core;

/// <summary>Brings up the persistent managers when a scene starts without them.</summary>
public sealed class Loader : Component
{
    /// <summary>Builds the object carrying the food pool.</summary>
    public ObjectTemplate? m_foodPool;

    /// <summary>Builds the object carrying the level manager and its companions.</summary>
    public ObjectTemplate? m_levelManager;

    protected override void Awake()
    {
        if (FoodPool.instance == null && m_foodPool != null) m_foodPool.Instantiate();
        // Looked up without the accessor, which would make a temporary manager.
        if (!LevelManager.HasInstance && m_levelManager != null) m_levelManager.Instantiate();
    }
}
