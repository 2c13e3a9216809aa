namespace Nomivo.Engine.Hosting;

/// <summary>Where engine log lines go.</summary>
public interface ILogSink
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}
