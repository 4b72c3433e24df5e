namespace CommonWorkFlow;

/// <summary>Ends the application the way its own close would (the desktop closes its window).</summary>
public interface IApplicationExit
{
    void RequestExit();
}
