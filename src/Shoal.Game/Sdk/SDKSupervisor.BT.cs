namespace CommonWorkFlow.SDKManager;

public partial class SDKSupervisor
{
    /// <summary>The boost mode of the remote configuration; off until that configuration is read.</summary>
    public static bool IsShowBT() => false;
}
