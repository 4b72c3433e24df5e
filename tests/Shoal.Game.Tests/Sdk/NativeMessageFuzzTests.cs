/*
 * Sends a long random run of messages through the scripted native SDK and compares the
 * supervisor's state with a prediction after each one. A round prepares a starting state, takes a
 * snapshot, builds a Case, delivers it, steps one frame and takes a second snapshot. WellFormed
 * obtains its prediction from Apply, a small model of the message rules, while Mutated predicts
 * the unchanged snapshot. Both draw from the same seeded generator, so adding or removing one draw
 * changes the messages that follow.
 */
using System.Text;
using CommonWorkFlow;
using CommonWorkFlow.SDKManager;
using Shoal.Engine.Logging;
using Shoal.Game.Content;
using Shoal.Game.Tests.Support;
using Xunit.Abstractions;

namespace Shoal.Game.Tests.Sdk;

/// <summary>
/// Floods the message endpoint with generated advertisement messages and mutations of them: the game
/// keeps running, a well-formed message changes exactly what it means to, and a broken one changes
/// nothing and leaves a warning naming what was wrong.
/// </summary>
public sealed class NativeMessageFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// About one message in four is mutated, so roughly 1,125 of the 1,500 should be well formed,
    /// comfortably above the 750 that the closing check requires.
    /// </summary>
    private const int Messages = 1500;

    /// <summary>The supervisor's flags, and how often the stored reward action ran.</summary>
    private readonly record struct Flags(bool Banner, bool Screen, bool Video, bool Playing, int Rewards);

    /// <summary>One message: its text, the flags it should leave, and for a broken one a fragment of the warning.</summary>
    private readonly record struct Case(string Json, Flags Expected, string? Warning);

    [Fact]
    public void Generated_and_mutated_messages_change_only_what_well_formed_ones_mean()
    {
        var native = new ScriptedNativeSdk();
        using var game = TestGame.Build(o => { o.WholeGame(); o.NativeSdk = native; });
        game.RunUntilGameScene();
        var sdk = SDKSupervisorDemo._ins!;
        // The fixed seed repeats the same messages on each run, so the message number in a failure
        // text is enough to find the case again.
        var random = new Random(20261223);
        var rewards = 0;
        var wellFormed = 0;
        // Collects the distinct warning fragments that really occurred, which are then allowed on
        // the game's log at the end.
        var fragments = new HashSet<string>();
        // No reward action is stored until the first request.
        var stored = false;

        for (var i = 0; i < Messages; i++)
        {
            // A state to start from: now and then a video is requested, the ready flags are shuffled.
            if (random.Next(3) == 0)
            {
                // The callback raises the local counter, so rewards counts how often the action
                // ran and not the amount 7. Once a request has been made, the test treats an
                // action as stored for the rest of the run.
                sdk.ShowADS(SDKSupervisor.VideoAd, 7, () => rewards++);
                stored = true;
            }
            for (var type = 0; type < 3; type++) sdk.SetADSState(type, random.Next(2) == 0);
            // The snapshot comes after the video request and the shuffled flags, so their effects
            // are not mistaken for those of the message.
            var before = new Flags(sdk.HasBanner, sdk.HasScreenADS, sdk.HasVideoADS, sdk.ADSPlaying, rewards);
            var warningsBefore = game.Logs.Messages(LogLevel.Warning).Count();

            var sample = random.Next(4) == 0 ? Mutated(random, before) : WellFormed(random, before, stored);
            // Queueing, delivering and stepping a frame belong together in this order; the second
            // snapshot is taken after the frame has had its chance to handle the message.
            native.Queue(sample.Json);
            native.Deliver();
            game.Step();

            var after = new Flags(sdk.HasBanner, sdk.HasScreenADS, sdk.HasVideoADS, sdk.ADSPlaying, rewards);
            Assert.True(sample.Expected == after, $"message {i}: {sample.Json}\nexpected {sample.Expected}\nfound    {after}");
            if (sample.Warning == null)
            {
                wellFormed++;
                // A well-formed message must be silent too, including one with an unknown type or
                // ad type that changes no flag.
                Assert.Equal(warningsBefore, game.Logs.Messages(LogLevel.Warning).Count());
                continue;
            }
            // Skipping the earlier warnings leaves those raised since the snapshot, so an old
            // warning with the same text cannot satisfy the check.
            var warned = game.Logs.Messages(LogLevel.Warning).Skip(warningsBefore).ToList();
            Assert.True(warned.Any(w => w.Contains(sample.Warning)), $"message {i}: {sample.Json}\nwanted a warning with \"{sample.Warning}\", got: {string.Join(" | ", warned)}");
            fragments.Add(sample.Warning);
        }

        output.WriteLine($"{Messages} messages, {wellFormed} well formed, {rewards} rewards paid");
        Assert.True(wellFormed > Messages / 2);
        foreach (var fragment in fragments) game.Allow(LogLevel.Warning, fragment);
        Assert.Equal(GameBootstrap.GameSceneIndex, game.Host.Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// Any value other than 0 counts as true in the model, which is why a negative number and the
    /// largest int are included.
    /// </summary>
    private static readonly int[] Values = [0, 1, 2, 7, -3, int.MaxValue];
    /// <summary>
    /// Type 2 is listed three times, so it comes up in 3 draws out of 7. The values 5 and -1 name
    /// no ad type, and an availability message carrying them must leave the flags alone.
    /// </summary>
    private static readonly int[] AdTypes = [0, 1, 2, 2, 2, 5, -1];

    /// <summary>A message the supervisor must act on: members in any order, extra members, spaces here and there.</summary>
    private static Case WellFormed(Random random, Flags before, bool stored)
    {
        // One message in ten gets a type from 3 to 8, as the upper bound of Next is exclusive. The
        // model has no rule for these, so nothing may change.
        var msgType = random.Next(10) == 0 ? random.Next(3, 9) : random.Next(3);
        var adType = AdTypes[random.Next(AdTypes.Length)];
        var value = Values[random.Next(Values.Length)];
        var members = new List<(string Name, string Value)>
        {
            (AndroidSDKMsgHandler.FunctionField, "\"receivedAdMsg\""),
            ("msgType", Number(msgType)),
            ("adType", Number(adType)),
            (FieldOf(msgType), Number(value)),
        };
        if (random.Next(3) == 0) members.Add(("note", "\"from the network\""));
        if (random.Next(4) == 0) members.Add(("extra", "[1,{\"a\":null}]"));
        Shuffle(random, members);
        // The last argument is the number of rewards a payment adds: 0 until an action is stored,
        // 1 afterwards. A reward message with value 7 thus adds one run, not seven, and clears
        // Playing. A play status of 0 also clears Playing, but pays for ad type 1 alone; with ad
        // type 2 the count stays as it was.
        return new Case(Write(random, members), Apply(before, msgType, adType, value, stored ? 1 : 0), null);
    }

    /// <summary>
    /// Types above 2 share the play-status field, so an unknown type still arrives with a plausible
    /// set of members.
    /// </summary>
    private static string FieldOf(int msgType) => msgType switch { 0 => "hasAd", 1 => "reward", _ => "adPlayStatus" };

    /// <summary>What a well-formed message does to the flags.</summary>
    private static Flags Apply(Flags f, int msgType, int adType, int value, int action) => msgType switch
    {
        SDKSupervisor.AvailabilityMessage => adType switch
        {
            0 => f with { Banner = value != 0 },
            1 => f with { Screen = value != 0 },
            2 => f with { Video = value != 0 },
            _ => f,
        },
        SDKSupervisor.RewardMessage when value != 0 => f with { Rewards = f.Rewards + action, Playing = false },
        SDKSupervisor.PlayStatusMessage when value == 0 => f with { Playing = false, Rewards = f.Rewards + (adType == 1 ? action : 0) },
        _ => f,
    };

    /// <summary>
    /// Each entry is valid JSON but not a 32-bit integer, so the message parses and must be refused
    /// at the member. 99999999999, for instance, is a whole number that exceeds int.MaxValue.
    /// </summary>
    private static readonly string[] BadValues = ["\"1\"", "true", "null", "1.5", "1e40", "99999999999", "[]", "{}"];

    /// <summary>A message broken in one known way; it must change nothing.</summary>
    private static Case Mutated(Random random, Flags before)
    {
        var msgType = random.Next(3);
        // The values are chosen so that the unbroken message could have a visible effect: mark a
        // video ready, pay a reward or end playing. A mutation accepted by mistake can then show
        // up in the flags.
        var good = new List<(string Name, string Value)>
        {
            (AndroidSDKMsgHandler.FunctionField, "\"receivedAdMsg\""),
            ("msgType", Number(msgType)),
            ("adType", Number(2)),
            (FieldOf(msgType), Number(msgType == 2 ? 0 : 1)),
        };
        // The members a message of this type cannot do without.
        string[] required = msgType == 1 ? ["msgType", "reward"] : ["msgType", "adType", FieldOf(msgType)];
        // A reward message is handled without its adType, so that member is left out of the choice
        // there; removing it would not break the message.
        var member = required[random.Next(required.Length)];
        switch (random.Next(9))
        {
            case 0:
                var whole = Write(random, good);
                // The cut keeps between 1 and Length - 2 characters. The text is therefore never
                // empty and has always lost its closing brace.
                return new Case(whole[..random.Next(1, whole.Length - 1)], before, "not valid JSON");
            case 1:
                var bad = BadValues[random.Next(BadValues.Length)];
                return new Case(Write(random, Replace(good, member, bad)), before, $"\"{member}\" = ");
            case 2:
                return new Case(Write(random, good.Where(m => m.Name != member).ToList()), before, $"lacks \"{member}\"");
            case 3:
                return new Case(Write(random, good.Where(m => m.Name != AndroidSDKMsgHandler.FunctionField).ToList()), before, "without a \"function\"");
            case 4:
                var name = random.Next(2) == 0 ? "7" : "null";
                return new Case(Write(random, Replace(good, AndroidSDKMsgHandler.FunctionField, name)), before, "without a \"function\"");
            case 5:
                return new Case(Write(random, Replace(good, AndroidSDKMsgHandler.FunctionField, "\"receivedAdMsg2\"")), before, "没有配置 该方法的回调");
            case 6:
                // The second msgType repeats the same value, so the duplication itself is the only
                // thing wrong.
                return new Case(Write(random, [.. good, ("msgType", Number(msgType))]), before, "names a member twice");
            case 7:
                // The first text wraps a good message in an array, which checks that the
                // supervisor does not look inside for something usable.
                string[] notObjects = ["[" + Write(random, good) + "]", "42", "\"receivedAdMsg\"", "null"];
                return new Case(notObjects[random.Next(notObjects.Length)], before, "not a JSON object");
            default:
                return new Case(Garbage(random), before, "not valid JSON");
        }
    }

    /// <summary>
    /// Returns a new list in the same order and leaves the given one unchanged. The value is raw
    /// JSON text, so a string must bring its own quotes.
    /// </summary>
    private static List<(string Name, string Value)> Replace(List<(string Name, string Value)> members, string name, string value) =>
        [.. members.Select(m => m.Name == name ? (m.Name, value) : m)];

    /// <summary>Random printable text that starts like an object but never closes as one.</summary>
    private static string Garbage(Random random)
    {
        var text = new StringBuilder("{");
        var length = random.Next(0, 60);
        for (var i = 0; i < length; i++) text.Append((char)random.Next(32, 127));
        // JSON allows an unescaped control character neither between tokens nor inside a string.
        // The final U+0001 thus spoils even random text that happens to form an object, such as
        // "{}".
        return text.Append('\u0001').ToString();
    }

    private static string Write(Random random, List<(string Name, string Value)> members)
    {
        // The gap is drawn once per message, so a message has spaces in all of these places or in
        // none.
        var gap = random.Next(3) == 0 ? " " : "";
        return "{" + gap + string.Join("," + gap, members.Select(m => $"\"{m.Name}\"{gap}:{gap}{m.Value}")) + gap + "}";
    }

    /// <summary>
    /// The invariant culture keeps the minus sign of values such as -3 in the form JSON requires,
    /// whatever the machine's settings are.
    /// </summary>
    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void Shuffle<T>(Random random, List<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            // The range includes i itself, so an item may stay where it is and each order can come
            // up.
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
