namespace Euchre.Tools;

public interface IDebugLogger
{
    void Log(string message);

    void LogError(string message);
}

/// <summary>Writes console lines that start with the class's tag, such as "[Emoji Controller]".</summary>
public class DebugTagLogger(string tag) : IDebugLogger
{
    public string TAG { get; } = tag ?? "";

    public void Log(string message) => Engine.Log.Info(TAG + " " + message);

    public void LogError(string message) => Engine.Log.Error(TAG + " " + message);
}
