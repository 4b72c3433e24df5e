/*
 * Looks for memory the game leaves behind: after a headless game is disposed, no static field of
 * the engine or game assemblies may still reach its host, nodes or components. The test runs a
 * game for a while, records its objects in GameObjects, disposes it, then reads each static field
 * by reflection and passes it to Leaks. Leaks unfolds the field's value through Shallow and Expand
 * and names the field for each hit. The recording has to come before the disposal, as it walks the
 * live world.
 */
using System.Collections;
using System.Reflection;
using CommonWorkFlow;
using Shoal.Engine.Host;
using Shoal.Engine.Scene;
using Shoal.Game.Content;
using Shoal.Headless;

namespace Shoal.Game.Tests.Flow;

public sealed class HostDisposeTests
{
    [Fact]
    public void After_a_game_is_disposed_no_static_of_the_engine_or_the_game_points_at_it()
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "shoal-dispose-" + Guid.NewGuid().ToString("N"));
        try { StartStepAndDispose(dataDirectory); }
        finally { Directory.Delete(dataDirectory, recursive: true); }
    }

    private static void StartStepAndDispose(string dataDirectory)
    {
        var headless = new HeadlessGame(new HeadlessHostOptions { DataDirectory = dataDirectory, Seed = 5 }, new HeadlessGameOptions { MaxLoadingFrames = 400 });
        var host = headless.Host;
        // Thirty frames get the game far enough for GameController._instance to be set, which the
        // next line proves. Without it the test could pass with nothing to leak.
        host.StepFrames(30);
        Assert.NotNull(GameController._instance);

        var game = new GameObjects(host);
        headless.Dispose();

        // ToList runs the lazy search once, so that the count and the message below use the same
        // result.
        var leaks = StaticFields().SelectMany(f => game.Leaks(f)).ToList();
        Assert.True(leaks.Count == 0, "Statics still pointing at the disposed game:\n" + string.Join("\n", leaks));
    }

    /// <summary>Every static field of the engine and the game, with the generic instantiations the game uses.</summary>
    private static IEnumerable<FieldInfo> StaticFields()
    {
        // Open generic types are left out because reflection can't read a static field without
        // concrete type arguments. Each closed form has its own statics, so an instantiation to be
        // searched has to be appended by hand, as the event monitor is.
        var types = new[] { typeof(GameHost).Assembly, typeof(GameBootstrap).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.ContainsGenericParameters)
            .Append(typeof(CEventMonitor<CEventObj>));
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Constants are dropped, since a literal can't hold a reference to a game object.
        return types.SelectMany(t => t.GetFields(flags)).Where(f => !f.IsLiteral);
    }

    /// <summary>The host, its log, sorting layers and services, its world and every node and component the game had when it was disposed.</summary>
    private sealed class GameObjects
    {
        /// <summary>
        /// Compares by identity, so a type that overrides Equals can't make an unrelated object
        /// look like one of the game's.
        /// </summary>
        private readonly HashSet<object> _objects = new(ReferenceEqualityComparer.Instance);
        private readonly Shoal.Engine.Scene.World _world;

        public GameObjects(GameHost host)
        {
            _world = host.World;
            _objects.Add(host);
            _objects.Add(host.Log);
            _objects.Add(host.SortingLayers);
            foreach (var service in host.Services.Values) _objects.Add(service);
            _objects.Add(host.World);
            foreach (var node in host.World.AllNodes())
            {
                _objects.Add(node);
                foreach (var component in node.Components) _objects.Add(component);
            }
        }

        /// <summary>
        /// Nodes and components also match by their world, which catches any that were not in the
        /// recording, for instance one created after it. Other objects match by identity alone.
        /// </summary>
        private bool IsOfGame(object? value) => value switch
        {
            null => false,
            Node node => _objects.Contains(node) || node.World == _world,
            Component component => _objects.Contains(component) || component.World == _world,
            _ => _objects.Contains(value),
        };

        public IEnumerable<string> Leaks(FieldInfo field)
        {
            var value = field.GetValue(null);
            // A string is a sequence of characters and can't refer to the game, so it ends the
            // search before anything is unfolded.
            if (value == null || value is string) yield break;
            var name = $"{field.DeclaringType}.{field.Name}";
            foreach (var item in Shallow(value))
            {
                if (IsOfGame(item)) yield return $"{name} holds {item}";
            }
        }

        /// <summary>The value, a delegate's targets, and the elements (keys and values) of a collection, one level deep into nested collections.</summary>
        private static IEnumerable<object?> Shallow(object value)
        {
            // Example: a static dictionary from names to lists of nodes. Expand gives the
            // dictionary, its keys and its lists; each list is then enumerated here, which reaches
            // the nodes. The value itself comes first and is enumerated too, so a node in a plain
            // static list is reported twice.
            foreach (var item in Expand(value))
            {
                yield return item;
                if (item is IEnumerable inner and not string)
                {
                    foreach (var element in inner)
                    {
                        foreach (var part in Expand(element)) yield return part;
                    }
                }
            }
        }

        private static IEnumerable<object?> Expand(object? value)
        {
            yield return value;
            switch (value)
            {
                case Delegate d:
                    // A multicast delegate has one target per subscriber. The target is null for a
                    // static method, which IsOfGame answers with false.
                    foreach (var call in d.GetInvocationList()) yield return call.Target;
                    break;
                // Must stand before the sequence case: a dictionary is a sequence as well, but its
                // elements are pairs, which would never match a recorded object.
                case IDictionary dictionary:
                    foreach (DictionaryEntry entry in dictionary)
                    {
                        yield return entry.Key;
                        yield return entry.Value;
                    }
                    break;
                case IEnumerable sequence and not string:
                    foreach (var element in sequence) yield return element;
                    break;
            }
        }
    }
}
