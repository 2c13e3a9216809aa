using Nomivo.Table;
using Nomivo.UI;

namespace Nomivo.Core;

/// <summary>
/// The wheel's timed game. Until the countdown exists the controller only carries the chosen dish
/// and walks a level from preparation to play; it reports level −1 of −1 like the full mode does.
/// </summary>
public class MegaGameModeBehaviour : GameModeBehaviour
{
    public DishData? m_firstDishData;
    public int m_portionsEaten;

    public DishData? FirstDishData
    {
        get => m_firstDishData;
        set => m_firstDishData = value;
    }

    public override void Initialize()
    {
        m_gameMode = GameMode.Mega;
        m_portionsEaten = 0;
        base.Initialize();
    }

    public override LevelData GetCurrentLevelData() =>
        LevelManager.InstanceOrNull?.MasterLevelData?.megaLevel?.levelData.Copy() ?? LevelData.Empty;

    public override void HandlePreInit()
    {
        base.HandlePreInit();
        UIManager.InstanceOrNull?.ShowScreen(UIScreenType.PlayerHUD);
        ChangeState(LevelState.PostInit);
    }

    public override void HandlePostInit()
    {
        base.HandlePostInit();
        ChangeState(LevelState.InProgress);
    }
}
