/*
 * Forwards each outside event synchronously to its delegate, so SessionFrame.ApplyEvents can
 * replay recorded events through it in order.
 */
namespace Shoal.Engine.Replay;

/// <summary>Outside events handed to whatever acts on them.</summary>
public sealed class SessionInputs(Action<bool> focus, Action<bool> pause, Action quit, Action<int> key, Action<int, int> windowSize) : ISessionInputs
{
    public void Focus(bool focused) => focus(focused);
    public void Pause(bool paused) => pause(paused);
    /// <summary>
    /// SessionRecorder writes a quit in a record whose Updates is false.
    /// </summary>
    public void Quit() => quit();
    public void Key(int key1) => key(key1);
    public void WindowSize(int width, int height) => windowSize(width, height);
}
