using Nomivo.Core;
using Nomivo.Engine.App;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Storage;
using Nomivo.UI;

namespace Nomivo.Tests.Support;

/// <summary>
/// The real game in the headless host with a throw-away data folder and its log captured from the
/// first line. Frames are 1/60 s. Dispose removes the folder.
/// </summary>
public sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly Entry _entry;

    public TestGame(bool p_consentStored = false, bool p_logs = true, Action<EngineContext>? p_beforeBoot = null, int p_seed = 1)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "nomivo-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        if (p_consentStored)
        {
            var prefs = new PreferenceStore(DataDir);
            prefs.SetBool(GlobalVars.GDPR_ID, true);
            prefs.Save();
        }
        _entry = new Entry(this, p_beforeBoot);
        Host = new HeadlessHost(_entry, new HostSettings { FixedStep = true, Headless = true, DataDir = DataDir, Logs = p_logs, Seed = p_seed });
    }

    public HeadlessHost Host { get; }
    public string DataDir { get; }
    public EngineContext Context => Host.Context;

    /// <summary>Every console line the game wrote (information, warnings, errors), without prefixes.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The sounds the UI asked for.</summary>
    // Sized up front so recording cues never shows up in the allocation checks.
    public List<string> Sounds { get; } = new(1 << 14);

    public LevelManager Level => LevelManager.InstanceOrNull ?? throw new InvalidOperationException("no level manager");
    public UIManager UI => UIManager.InstanceOrNull ?? throw new InvalidOperationException("no UI manager");

    public void Frames(int p_count)
    {
        Context.MakeCurrent();
        for (int i = 0; i < p_count; i++)
        {
            Host.Step(Frame);
            FrameCount++;
        }
    }

    public void Seconds(float p_seconds) => Frames((int)MathF.Round(p_seconds / Frame));

    /// <summary>Steps until the condition holds; fails the test when it does not within the limit.</summary>
    public void Until(Func<bool> p_condition, float p_maxSeconds, string p_what)
    {
        Context.MakeCurrent();
        int limit = (int)(p_maxSeconds / Frame);
        for (int i = 0; i < limit && !p_condition(); i++) Frames(1);
        if (!p_condition()) throw new Xunit.Sdk.XunitException($"{p_what} did not happen within {p_maxSeconds} s");
    }

    /// <summary>The frame at which a log line containing the text was first written, or -1.</summary>
    public int FrameOf(string p_text)
    {
        lock (_frameOfLine)
            for (int i = 0; i < _frameOfLine.Count; i++)
                if (_frameOfLine[i].Line.Contains(p_text, StringComparison.Ordinal)) return _frameOfLine[i].Frame;
        return -1;
    }

    public int Count(string p_text)
    {
        int n = 0;
        lock (Lines)
            foreach (var l in Lines) if (l.Contains(p_text, StringComparison.Ordinal)) n++;
        return n;
    }

    private readonly List<(string Line, int Frame)> _frameOfLine = new();

    /// <summary>Presses and releases the pointer on the centre of a UI object, as a finger would (held a few frames).</summary>
    public void Tap(Nomivo.Engine.Scene.Component p_target)
    {
        Context.MakeCurrent();
        var rect = Nomivo.Engine.UI.RectTransform.Of(p_target.GameObject).ScreenRect;
        var at = new Microsoft.Xna.Framework.Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var inject = Context.Services.Get<Nomivo.Engine.Input.InputSystem>()!.Inject;
        inject.PointerDown(at);
        Frames(3);
        inject.PointerUp(at);
        Frames(2);
    }

    public void Dispose()
    {
        Context.MakeCurrent();
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed class Entry : IGameEntry, IUISfxPlayer
    {
        private readonly TestGame _game;
        private readonly Action<EngineContext>? _beforeBoot;
        private readonly NomivoGame _real = new();

        public Entry(TestGame game, Action<EngineContext>? beforeBoot)
        {
            _game = game;
            _beforeBoot = beforeBoot;
        }

        public void Boot(EngineContext context, HostSettings settings)
        {
            var console = new LogConsole(TextWriter.Null, TextWriter.Null);
            console.LineWritten += (_, line) =>
            {
                lock (_game.Lines) _game.Lines.Add(line);
                lock (_game._frameOfLine) _game._frameOfLine.Add((line, _game.FrameCount));
            };
            context.Services.Add(console);
            context.Services.Add<IUISfxPlayer>(this);
            _beforeBoot?.Invoke(context);
            _real.Boot(context, settings);
        }

        public void Shutdown(EngineContext context) => _real.Shutdown(context);

        public void PlaySFX(string p_cue) => _game.Sounds.Add(p_cue);
    }
}
