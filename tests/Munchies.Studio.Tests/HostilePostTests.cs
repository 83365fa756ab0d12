/*
 * Sends 60 batches of 20 events to a running server and checks its answers against the store
 * behind it. GoodEvent builds an event as a map from field name to JSON text, the test overwrites
 * one field in about three of ten, and the texts are joined into a body. The indexes the server
 * lists as refused decide which ids are expected later. After the last post those ids are looked
 * up in the store, and the reports are requested over a very wide period.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Munchies.Studio.Tests.Support;

namespace Munchies.Studio.Tests;

/// <summary>
/// Seeded hostile posts: batches of good events with some fields swapped for what no game sends. Whatever comes,
/// the collector answers (never 500), every event it did not refuse by index is kept, and the reports still answer.
/// </summary>
public sealed class HostilePostTests
{
    /// <summary>
    /// 60 times 20 makes 1,200 events, of which about 360 are poisoned at a chance of 0.3; the
    /// check for more than 200 near the end relies on these sizes.
    /// </summary>
    private const int Posts = 60;
    private const int EventsPerPost = 20;

    // JSON texts put in place of one field's value.
    private static readonly string[] Poison =
    [
        "\"\\ud800\"", "\"\\udfff tail\"", "\"a\\u0000b\"", "\"\\u0000\"", "null", "{}", "[]", "[[[[[[1]]]]]]", "true", "-1", "0", "11",
        "2147483648", "99999999999999999999999", "1e400", "-1e400", "0.5", "\"3\"", "\"\"", $"\"{new string('x', 201)}\"",
        "\"9999-12-31T23:59:59Z\"", "\"0001-01-01T00:00:00Z\"", "\"not a time\"", "\"\\ud83d\\ude00 smile\"", "\"' OR 1=1; --\"",
    ];

    private static readonly string[] EventFields =
        ["eventId", "installId", "session", "kind", "time", "version", "platform", "id", "status", "progression1", "progression2", "score", "action", "placement"];
    /// <summary>
    /// Fields of the batch itself. Poisoning one must not cost the good events inside it their
    /// place.
    /// </summary>
    private static readonly string[] BatchFields = ["installId", "dropped"];

    public static TheoryData<string> Kinds => StudioReportsTests.Kinds;

    [Theory]
    [MemberData(nameof(Kinds))]
    public Task HostilePosts_AreAnswered_AndEveryEventNotRefusedIsKept(string kind) => StoreKinds.RunAsync(kind, async store =>
    {
        // The store is handed in by StoreKinds.RunAsync and read directly below, so the server
        // must not treat it as its own.
        await using var studio = await RunningStudio.StartAsync(store, ownsStore: false);
        // The fixed seed repeats the same choices on each run, so a failing post can be
        // reproduced. Adding a poison or a field, or drawing in another order, changes the choices
        // that follow.
        var random = new Random(2028);
        var kept = new HashSet<string>(StringComparer.Ordinal);
        var tried = new List<string>();
        for (var post = 0; post < Posts; post++)
        {
            var events = new List<(string Id, Dictionary<string, string> Fields, bool Poisoned)>();
            for (var i = 0; i < EventsPerPost; i++)
            {
                var id = $"p{post}-e{i}";
                var fields = GoodEvent(id, i);
                var poisoned = random.NextDouble() < 0.3;
                if (poisoned)
                {
                    var field = EventFields[random.Next(EventFields.Length)];
                    // Overwrites the field, or adds it where the kind has none, such as a score on
                    // a design event.
                    fields[field] = Poison[random.Next(Poison.Length)];
                    tried.Add($"{field}={fields[field]}");
                }

                events.Add((id, fields, poisoned));
            }

            var batch = new Dictionary<string, string> { ["installId"] = "\"install-1\"", ["dropped"] = "0" };
            if (random.NextDouble() < 0.3)
            {
                batch[BatchFields[random.Next(BatchFields.Length)]] = Poison[random.Next(Poison.Length)];
            }

            // Joined by hand because the poisons must go out exactly as written; a serializer
            // would not produce 1e400 or half a surrogate pair.
            var body = "{" + string.Join(',', batch.Select(f => $"\"{f.Key}\":{f.Value}"))
                + ",\"events\":[" + string.Join(',', events.Select(e => "{" + string.Join(',', e.Fields.Select(f => $"\"{f.Key}\":{f.Value}")) + "}")) + "]}";
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await studio.Http.PostAsync("/events", content);
            Assert.True(response.StatusCode == HttpStatusCode.OK, $"post {post} answered {response.StatusCode}: {body}");
            var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
            // Positions in the events array, counted from zero. As a set it would be smaller than
            // "rejected" if an index were listed twice.
            var refused = answer.GetProperty("refused").EnumerateArray().Select(i => i.GetInt32()).ToHashSet();
            Assert.Equal(refused.Count, answer.GetProperty("rejected").GetInt32());
            // With 3 refused, the other 17 must be accepted or duplicates. Duplicates can occur
            // when two events draw the same poison as their id.
            Assert.Equal(EventsPerPost - refused.Count, answer.GetProperty("accepted").GetInt32() + answer.GetProperty("duplicates").GetInt32());
            for (var i = 0; i < EventsPerPost; i++)
            {
                // A good event is never refused; a poisoned one may be taken when the field does not matter to its kind.
                Assert.False(!events[i].Poisoned && refused.Contains(i), $"post {post} refused good event {i}");
                // GetString throws on a number or half a surrogate pair, so the test also fails if
                // the server takes such an eventId.
                if (!refused.Contains(i))
                {
                    // Kept under the id it carried, which may be one of the poisons.
                    kept.Add(JsonDocument.Parse(events[i].Fields["eventId"]).RootElement.GetString()!);
                }
            }
        }

        // An event taken with a time such as the year 9999 must have been stored inside this
        // window, or the next check misses it.
        var stored = await store.ReadAsync(DateTimeOffset.UnixEpoch, DateTimeOffset.UtcNow.AddDays(2), default);
        Assert.Superset(kept, stored.Select(e => e.EventId).ToHashSet(StringComparer.Ordinal));
        // Guards against a run that passes because hardly anything was poisoned.
        Assert.True(tried.Count > 200, $"only {tried.Count} poisoned fields");
        foreach (var report in new[] { "funnel", "overview", "retention", "sessions", "filters" })
        {
            // The end is the last date .NET can represent, so a report that simply added a day to
            // it would overflow.
            using var answer = await studio.Http.GetAsync($"/api/{report}?from=2000-01-01&to=9999-12-31");
            Assert.True(answer.StatusCode == HttpStatusCode.OK, $"{report}: {answer.StatusCode}");
        }
    });

    /// <summary>
    /// Values are JSON texts, so strings carry their own quotes and the score does not.
    /// </summary>
    private static Dictionary<string, string> GoodEvent(string id, int index)
    {
        var time = DateTime.UtcNow.AddMinutes(-index).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var fields = new Dictionary<string, string>
        {
            ["eventId"] = $"\"{id}\"", ["installId"] = "\"install-1\"", ["session"] = "\"s1\"", ["time"] = $"\"{time}\"",
            ["version"] = "\"1.0.0\"", ["platform"] = "\"linux\"",
        };
        // Must come before the test for even numbers, since 4 and 14 are even. Of indexes 0 to 19,
        // four become adverts (4, 9, 14, 19), eight progressions and eight designs.
        if (index % 5 == 4)
        {
            fields["kind"] = "\"ad\"";
            fields["action"] = "\"reward-received\"";
            fields["type"] = "\"rewarded-video\"";
            fields["network"] = "\"Gameplay\"";
            fields["placement"] = "\"2\"";
        }
        else if (index % 2 == 0)
        {
            fields["kind"] = "\"progression\"";
            fields["status"] = "\"start\"";
            fields["progression1"] = "\"GamePlay\"";
            fields["progression2"] = "\"Level\"";
            // Gives levels 1, 3, 7 and 9, for indexes ending in 0, 2, 6 and 8.
            fields["score"] = (index % 10 + 1).ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            fields["kind"] = "\"design\"";
            fields["id"] = "\"GamePlay:Pause:1\"";
        }

        return fields;
    }
}
