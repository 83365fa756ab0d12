/*
 * Runs two studio servers in this process, each with a store object of its own, over one
 * PostgreSQL database, and posts the same batches to both. An event id accepted through one server
 * has to count as a duplicate at the other, first when the posts follow each other and then when
 * they race. At the end both overviews must show the same totals.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Munchies.PromoServer.Store;
using Munchies.Studio.Tests.Support;

namespace Munchies.Studio.Tests;

/// <summary>Two collector processes' worth of servers on one PostgreSQL database, as behind a load balancer.</summary>
public sealed class TwoCollectorsTests
{
    [PostgresFact]
    public async Task AResendAnsweredByTheOtherCollector_IsADuplicate_AndNothingIsDoubled()
    {
        // Disposal runs in reverse order, so both servers close their stores before the database
        // is dropped.
        await using var database = await PostgresServer.CreateDatabaseAsync();
        await using var first = await RunningStudio.StartAsync(new PostgresEventStore(database.ConnectionString));
        await using var second = await RunningStudio.StartAsync(new PostgresEventStore(database.ConnectionString));
        var now = DateTime.UtcNow;
        // The same game and batch give the same body, ids and times included, since now is read
        // once. Times step back a second per event: batch 2, event 3 lies 2 * 50 + 3 = 103 s
        // before now.
        string Batch(int game, int batch) =>
            $"{{\"installId\":\"i{game}\",\"dropped\":0,\"events\":[" + string.Join(',', Enumerable.Range(0, 50).Select(e =>
                $"{{\"eventId\":\"g{game}-b{batch}-e{e}\",\"installId\":\"i{game}\",\"version\":\"1.0.0\",\"platform\":\"linux\",\"session\":\"s{game}\",\"kind\":\"design\",\"id\":\"GamePlay:Pause:1\",\"time\":\"{now.AddSeconds(-batch * 50 - e):yyyy-MM-dd'T'HH:mm:ss.fff'Z'}\"}}")) + "]}";

        async Task<(int Accepted, int Duplicates)> Post(RunningStudio studio, string body)
        {
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await studio.Http.PostAsync("/events", content);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
            return (answer.GetProperty("accepted").GetInt32(), answer.GetProperty("duplicates").GetInt32());
        }

        // A game's batch reaches the first; its resend (the answer was lost) reaches the second.
        Assert.Equal((50, 0), await Post(first, Batch(0, 0)));
        Assert.Equal((0, 50), await Post(second, Batch(0, 0)));

        // Eight games post 20 batches each, every batch to both collectors at once.
        var results = await Task.WhenAll(Enumerable.Range(1, 8).Select(game => Task.Run(async () =>
        {
            var taken = 0;
            for (var batch = 0; batch < 20; batch++)
            {
                var answers = await Task.WhenAll(Post(first, Batch(game, batch)), Post(second, Batch(game, batch)));
                // Which collector takes an event is left to the race, but the two answers together
                // must account for 2 * 50 events.
                Assert.Equal(100, answers.Sum(a => a.Accepted + a.Duplicates));
                taken += answers.Sum(a => a.Accepted);
            }

            return taken;
        })));
        Assert.Equal(8 * 20 * 50, results.Sum());

        foreach (var studio in new[] { first, second })
        {
            var overview = JsonDocument.Parse(await studio.Http.GetStringAsync("/api/overview")).RootElement;
            // 50 from the first batch and 8000 from the eight games; the first button's count
            // matches because the events share one design id.
            Assert.Equal(50 + 8 * 20 * 50, overview.GetProperty("events").GetInt64());
            Assert.Equal(50 + 8 * 20 * 50, overview.GetProperty("buttons")[0].GetProperty("count").GetInt64());
        }
    }
}
