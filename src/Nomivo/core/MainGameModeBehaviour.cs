using Nomivo.Progress;
using Nomivo.UI;

namespace Nomivo.Core;

/// <summary>
/// The levelled main mode: level numbering, the level list that wraps around, the verdict and the
/// states from preparation to the end. The table, the character, unlocks, the opening menu and the
/// achievement queue join in when those systems exist; until then the preparation only records the
/// level and moves on.
/// </summary>
public class MainGameModeBehaviour : GameModeBehaviour
{
    private const string TAG_MAIN = "MODE-MAIN";

    public MasterLevelData? m_masterLevelData;
    public int m_currentLevel;
    public LevelProgress m_currentProgress = LevelProgress.None;
    public bool m_isFromLoadGame;
    private DelayedAction? m_resultDelay;

    public int CurrentLevel
    {
        get => m_currentLevel;
        set => m_currentLevel = Math.Max(0, value);
    }

    public LevelProgress CurrentProgress => m_currentProgress;

    public override void Initialize()
    {
        m_gameMode = GameMode.Main;
        m_masterLevelData = LevelManager.InstanceOrNull?.MasterLevelData;
        base.Initialize();
    }

    public override int GetCurrentLevel() => m_currentLevel;

    public override int GetLevelsLength() => m_masterLevelData?.mainLevels.Count ?? 0;

    public override LevelData GetCurrentLevelData()
    {
        if (m_masterLevelData == null) return LevelData.Empty;
        var entry = m_masterLevelData.GetMainLevel(m_currentLevel);
        return entry == null ? LevelData.Empty : entry.levelData.Copy();
    }

    public void IncrementLevel()
    {
        m_currentLevel++;
        Logger.Log(TAG_MAIN, "LevelManager.IncrementLevel: " + m_currentLevel, true, false);
        UserDataManager.InstanceOrNull?.CurrentData?.SetLevel(m_currentLevel, true);
    }

    public void StartNextLevel()
    {
        IncrementLevel();
        Logger.Log(TAG_MAIN, "LevelManager.StartNextLevel: " + m_currentLevel, true, false);
        ChangeState(LevelState.PreInit);
    }

    public override void RetryLevel() => ChangeState(LevelState.PreInit);

    public void SkipLevel()
    {
        m_currentProgress = LevelProgress.None;
        ChangeState(LevelState.PreEnd);
    }

    public void OverrideLevel(int p_levelIndex)
    {
        m_currentLevel = Math.Max(0, p_levelIndex);
        m_currentState = LevelState.None;
        ChangeState(LevelState.PreInit);
    }

    private bool IsDecided => m_currentState is LevelState.PreEnd or LevelState.End or LevelState.PostEnd;

    public override void FinishLevel(bool p_isSuccess)
    {
        // A second verdict for a decided level changes nothing (the level number moves once).
        if (IsDecided) return;
        Logger.Log(TAG_MAIN, "FinishLevel: Called. " + (p_isSuccess ? "SUCCESS" : "FAIL"), true, false);
        m_currentProgress = p_isSuccess ? LevelProgress.Success : LevelProgress.Failed;
        ChangeState(LevelState.PreEnd);
        if (p_isSuccess) IncrementLevel();
    }

    public void CancelLevel()
    {
        Logger.Log(TAG_MAIN, "CancelLevel: Called.", true, false);
        ChangeState(LevelState.None);
    }

    public void OnAchievementsQueueEmptied()
    {
        if (m_currentState == LevelState.PreEnd) ChangeState(LevelState.End);
    }

    public override void HandlePreInit()
    {
        base.HandlePreInit();
        UserDataManager.InstanceOrNull?.CurrentData?.SetLevel(m_currentLevel, true);
        UIManager.InstanceOrNull?.ShowScreen(UIScreenType.PlayerHUD);
        ChangeState(LevelState.PostInit);
    }

    public override void HandlePostInit()
    {
        base.HandlePostInit();
        ChangeState(LevelState.InProgress);
    }

    public override void HandleInProgress()
    {
        base.HandleInProgress();
        m_isFromLoadGame = false;
        m_currentProgress = LevelProgress.None;
    }

    public override void HandlePreEnd()
    {
        base.HandlePreEnd();
        if (m_currentProgress == LevelProgress.None)
        {
            ResultStep();
            return;
        }
        m_resultDelay = new DelayedAction(GameplayData.Get().miscData.levelEndDelay, ResultStep, true);
        m_resultDelay.Start(this);
    }

    private void ResultStep()
    {
        m_resultDelay = null;
        if (m_currentState == LevelState.PreEnd) ChangeState(LevelState.End);
    }

    public override void HandleEnd()
    {
        base.HandleEnd();
        if (m_currentProgress == LevelProgress.None)
        {
            var loading = UIManager.InstanceOrNull?.ShowScreen(UIScreenType.Loading) as UIScreen_Loading;
            loading?.SetAction(StartNextLevel, true);
        }
        ChangeState(LevelState.PostEnd);
    }
}
