using Shoal.Engine.Scene;

namespace CommonWorkFlow;

/// <summary>
/// The controller's network-time helper. It sits on the controller's object so the rest of the game
/// can reach it through the controller; no game flow asks the network for the time.
/// </summary>
public sealed class WebRequestMonitor : Behaviour;
