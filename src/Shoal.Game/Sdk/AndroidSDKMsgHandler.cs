using System.Text.Json;
using System.Text.Json.Nodes;
using Shoal.Engine.Logging;
using Shoal.Engine.Scene;

namespace CommonWorkFlow.SDKManager;

/// <summary>The message endpoint between the game and the native layer.</summary>
public interface IinteractionEntity
{
    void init();
    void InvokeSDKFunc(string name, params string[] args);
    void ReceiveMessage(string json);
    void DeployFunc(string name, params string[] args);
    void DeployFunc(string name, Callback<JsonObject>? callback, params string[] args);
}

/// <summary>
/// Sends method calls to the native layer and dispatches its JSON messages, by their "function"
/// member, to the callbacks registered under that name.
/// </summary>
public class AndroidSDKMsgHandler : Behaviour, IinteractionEntity
{
    public const string FunctionField = "function";

    /// <summary>Longest piece of a bad message quoted in the log.</summary>
    public const int LoggedMessageLength = 200;

    public readonly Dictionary<string, Callback<JsonObject>?> _funcCollection = [];

    public virtual void init() => _funcCollection.Clear();

    /// <summary>Calls <paramref name="name"/> on the native object of the moment; nothing without one.</summary>
    public virtual void InvokeSDKFunc(string name, params string[] args) => SDKSupervisor.sdkLogic?.Call(name, args);

    public virtual void ReceiveMessage(string json)
    {
        if (!TryParse(json, out var message)) return;
        if (!message.TryGetPropertyValue(FunctionField, out var nameNode) || nameNode?.GetValueKind() != JsonValueKind.String)
        {
            Log.Warning($"Native message without a \"{FunctionField}\" name: {Quote(json)}");
            return;
        }
        var name = nameNode.GetValue<string>();
        if (!_funcCollection.TryGetValue(name, out var callback))
        {
            Log.Warning("-------------------  没有配置 该方法的回调  " + Quote(json) + " Funcname " + name + " _funcCollection " + _funcCollection.Count + " -------------------");
            return;
        }
        if (callback == null)
        {
            Log.Warning("-------------------  该方法的回调 丢失 -------------------");
            return;
        }
        callback(message);
    }

    public virtual void DeployFunc(string name, params string[] args) => InvokeSDKFunc(name, args);

    public virtual void DeployFunc(string name, Callback<JsonObject>? callback, params string[] args)
    {
        InvokeSDKFunc(name, args);
        DeployReceiveFunc(name, callback);
    }

    public void DeployReceiveFunc(string name, Callback<JsonObject>? callback)
    {
        if (_funcCollection.ContainsKey(name))
        {
            Log.Warning("-------------------  " + name + "  配置方法已存在 -------------------");
            return;
        }
        if (callback == null)
        {
            Log.Warning("-------------------  " + name + "  配置方法的回调不能为空 -------------------");
            return;
        }
        _funcCollection.Add(name, callback);
    }

    protected override void Awake() => init();

    private bool TryParse(string? json, out JsonObject message)
    {
        message = null!;
        if (string.IsNullOrEmpty(json))
        {
            Log.Warning("Native message is empty");
            return false;
        }
        try
        {
            if (JsonNode.Parse(json) is JsonObject parsed)
            {
                // The members are read here, so that a member named twice is refused before any callback sees it.
                _ = parsed.Count;
                message = parsed;
                return true;
            }
            Log.Warning($"Native message is not a JSON object: {Quote(json)}");
        }
        catch (JsonException e)
        {
            Log.Warning($"Native message is not valid JSON ({e.Message}): {Quote(json)}");
        }
        catch (ArgumentException e)
        {
            Log.Warning($"Native message names a member twice ({e.Message}): {Quote(json)}");
        }
        return false;
    }

    /// <summary>The start of a message for the log; a flood of text from outside never fills it.</summary>
    public static string Quote(string json) =>
        json.Length <= LoggedMessageLength ? json : string.Concat(json.AsSpan(0, LoggedMessageLength), $"... ({json.Length} characters)");
}
