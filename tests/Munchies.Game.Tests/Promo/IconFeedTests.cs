/*
 * Runs the promotion feed through whole fetches against a loopback server: list, pictures,
 * retries, offline waits and a second copy of the feed. A test builds a PromoFixture, registers
 * the answers before it steps the first frame, runs frames until a condition holds, and then reads
 * the feed's public state. Waits are measured in game time, which the fixture advances by a fixed
 * amount per frame, while the answers travel in real time. Where a test shows that something does
 * not happen, it runs on for a while before it asserts.
 */
using Munchies.Engine.Core;
using Munchies.Engine.Services.Network;
using Munchies.Game.Play.Promo;

namespace Munchies.Game.Tests.Promo;

public class IconFeedTests
{
    [Fact]
    public void List_IsReadInServerOrder_KeepingDuplicatesAndInactiveRecords_AndEveryPictureIsFetched()
    {
        using var f = new PromoFixture();
        f.ServeList($"[{f.Record(2)},{f.Record(1, active: false)},{f.Record(2)}]");
        // Two pictures serve three records, since both records with id 2 point at the same
        // address.
        foreach (var id in new[] { 1, 2 })
        {
            f.ServePicture(id, PromoFixture.Png());
        }

        // All is true for an empty list, so adsFetched is needed as well to keep the wait from
        // ending before the list has arrived.
        Assert.True(f.RunUntil(() => f.Feed.fetchedAds.All(a => a.ready) && f.Feed.adsFetched, 5f));

        Assert.Equal(new[] { 2, 1, 2 }, f.Feed.fetchedAds.Select(a => a.id));
        Assert.Equal(new[] { true, false, true }, f.Feed.fetchedAds.Select(a => a.active));
        Assert.Equal("example.game1", f.Feed.fetchedAds[1].bundle_id);
        var sprite = f.Feed.fetchedAds[0].spriteRunTime!;
        // Png makes a 4 by 4 picture by default, so the sprite covers the whole of it.
        Assert.Equal(new Munchies.Engine.Rendering.RectangleF(0, 0, 4, 4), sprite.Rectangle);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        // The list is fetched once per run.
        f.Run(3f);
        Assert.Single(f.ListRequestTimes);
    }

    /// <summary>
    /// Each row gives a body, the ids expected in order and whether adsFetched ends up true. Text
    /// with no closing brace holds no piece to read, so it counts as an empty list that was
    /// fetched.
    /// </summary>
    public static TheoryData<string, int[], bool> Bodies => new()
    {
        { "[]", Array.Empty<int>(), true },
        { "not a list at all", Array.Empty<int>(), true },
        // White space after each separator is allowed.
        { "[{\"id\":1,\"active\":true},\n    {\"id\":2,\"active\":true}]", new[] { 1, 2 }, true },
        // A space before a separator breaks the next piece: what came before stays, nothing else happens.
        { "[{\"id\":1,\"active\":true} ,{\"id\":2,\"active\":true}]", new[] { 1 }, false },
        // Unknown keys are ignored; missing keys keep the field's initial value.
        { "[{\"id\":7,\"colour\":\"red\"}]", new[] { 7 }, true },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void ListBody_IsCutAtEveryClosingBrace(string body, int[] ids, bool fetched)
    {
        using var f = new PromoFixture();
        f.ServeList(body);

        // The result is not asserted, as the rows that stop early leave adsFetched false. With no
        // ids expected, the count test holds as soon as the request is recorded, which is before
        // its answer is written; the further second below lets that answer be handled.
        f.RunUntil(() => f.ListRequestTimes.Count > 0 && (f.Feed.adsFetched || f.Feed.fetchedAds.Count >= ids.Length), 3f);
        f.Run(1f);

        Assert.Equal(ids, f.Feed.fetchedAds.Select(a => a.id));
        Assert.Equal(fetched, f.Feed.adsFetched);
        Assert.Single(f.ListRequestTimes);
        if (!fetched)
        {
            // No picture is asked for when the answer's handling stopped early.
            Assert.Equal(1, f.Server.Hits);
        }
    }

    [Fact]
    public void MissingKey_LeavesTheInitialValue()
    {
        var ad = IconAd.CreateIconFromJSON("{\"id\":3}");
        Assert.Equal(3, ad.id);
        Assert.False(ad.active);
        Assert.Null(ad.bundle_id);
        // A key that is present with the wrong type is an error, unlike a missing one: text in
        // place of the number for id throws instead of leaving 0.
        Assert.Throws<System.Text.Json.JsonException>(() => IconAd.CreateIconFromJSON("{\"ID\":3,\"id\":\"three\"}"));
    }

    /// <summary>
    /// 204 and 304 are not error statuses, yet like 500 they bring no list and must lead to another
    /// try.
    /// </summary>
    [Theory]
    [InlineData(204)]
    [InlineData(304)]
    [InlineData(500)]
    public void FailedListAnswer_IsRetriedAfterAGrowingWait(int status)
    {
        using var f = new PromoFixture();
        f.ServeList("[]", status);

        // Four requests need waits of 1 + 2 + 3 = 6 seconds, which leaves ample room within 12.
        Assert.True(f.RunUntil(() => f.ListRequestTimes.Count >= 4, 12f));

        var times = f.ListRequestTimes.ToArray();
        for (var i = 1; i < 4; i++)
        {
            var gap = times[i] - times[i - 1];
            // Waits of 1, 2, 3 seconds, plus the little time each answer takes to arrive.
            Assert.InRange(gap, i, i + 0.5);
        }

        Assert.False(f.Feed.adsFetched);
    }

    /// <summary>
    /// Reads waitTime and then runs for just that long, eleven times, so each reading catches the
    /// next wait: 10 comes twice, which shows the ceiling. That is 65 game seconds without a
    /// request.
    /// </summary>
    [Fact]
    public void Offline_ChecksAgainAfter1_2_3_UpTo10Seconds_ThenFetchesWhenOnline()
    {
        using var f = new PromoFixture(online: false);
        f.ServeList("[]");

        var waits = new List<int>();
        for (var i = 0; i < 11; i++)
        {
            waits.Add(f.Feed.waitTime);
            f.Run(f.Feed.waitTime);
        }

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 10 }, waits);
        Assert.Empty(f.ListRequestTimes);

        f.Reachability.IsReachable = true;
        // The feed may have just begun a wait of 10 seconds when the network returns, so 11
        // seconds cover that wait and the fetch after it.
        Assert.True(f.RunUntil(() => f.Feed.adsFetched, 11f));
        Assert.Equal(10, f.Feed.waitTime);
    }

    /// <summary>
    /// Each action prepares the answer for picture 1, and the first leaves it without a route. The
    /// 2049 by 1 picture has far fewer pixels than the 1024 by 512 one that is accepted elsewhere,
    /// so that row turns on the length of a side.
    /// </summary>
    public static TheoryData<string, Action<PromoFixture>> BrokenPictures => new()
    {
        { "not found", f => { } },
        { "garbage bytes", f => f.Server.Answer("/p/1.png", 200, new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, "image/png") },
        { "too large a file", f => f.Server.Answer("/p/1.png", 200, new byte[3 * 1024 * 1024], "image/png") },
        { "too many pixels", f => f.ServePicture(1, PromoFixture.Png(2049, 1)) },
    };

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void FailedPicture_LeavesOnlyItsRecordNotReady(string what, Action<PromoFixture> serve)
    {
        using var f = new PromoFixture();
        f.ServeList($"[{f.Record(1)},{f.Record(2)}]");
        f.ServePicture(2, PromoFixture.Png());
        serve(f);

        // Record 2 comes after the broken one, so its picture becoming ready shows that the
        // failure does not stop the rest.
        Assert.True(f.RunUntil(() => f.Feed.fetchedAds.Count == 2 && f.Feed.fetchedAds[1].ready, 5f), what);
        f.Run(1f);

        Assert.False(f.Feed.fetchedAds[0].ready);
        Assert.Null(f.Feed.fetchedAds[0].spriteRunTime);
    }

    [Fact]
    public void SecondFeedCopy_IsDestroyedAtCreation_AndTheFirstKeepsItsList()
    {
        using var f = new PromoFixture();
        f.ServeList($"[{f.Record(1)}]");
        f.ServePicture(1, PromoFixture.Png());
        Assert.True(f.RunUntil(() => f.Feed.adsFetched, 3f));
        var first = f.Feed;

        // Loading the scene again builds a second feed object, while the first one outlives the
        // load.
        f.Host.Engine.Scenes.Load(PromoFixture.SceneName);
        f.Run(2f);

        Assert.Same(first, ServerIconAD.serverAdInstance);
        Assert.True(first.Exists());
        Assert.Single(first.fetchedAds);
        Assert.Single(f.ListRequestTimes);
        var feeds = 0;
        // Counts the feeds among the live objects: the static field could still point at the first
        // feed while a second one went on living.
        f.Host.Engine.Scenes.ForEachLiveObject(o => feeds += o.GetComponent<ServerIconAD>() is not null ? 1 : 0);
        Assert.Equal(1, feeds);
    }

    /// <summary>
    /// The answer gives no length, so its size cannot be refused from the headers; the reader has
    /// to stop by itself. The blanks after the bracket are valid JSON white space, and 10,000
    /// pieces of 64 KiB come to 625 MiB, far above the 16 MiB of growth allowed.
    /// </summary>
    [Fact]
    public void SlowHugeAndEndlessAnswers_FailWithinTheirLimits_WithoutHoldingUpFrames()
    {
        using var f = new PromoFixture(
            serve: s =>
            {
                s.Route("/icons.json", async (stream, cancel) =>
                {
                    // An endless body: it never stops sending until the client gives up.
                    var head = System.Text.Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n\r\n[");
                    await stream.WriteAsync(head, cancel);
                    var chunk = System.Text.Encoding.ASCII.GetBytes(new string(' ', 64 * 1024));
                    for (var i = 0; i < 10_000 && !cancel.IsCancellationRequested; i++)
                    {
                        await stream.WriteAsync(chunk, cancel);
                    }
                });
            },
            http: new HttpClientSettings { ReadTimeout = TimeSpan.FromSeconds(2) });
        // Collecting first keeps garbage from the start of the game out of the baseline.
        GC.Collect();
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var framesBefore = f.Host.Engine.Time.FrameCount;

        // 1.5 seconds make 90 steps; the check below asks for 89, which leaves one frame of slack.
        f.Run(1.5f);

        // Frames went on while the answer streamed in.
        Assert.True(f.Host.Engine.Time.FrameCount - framesBefore >= 89);
        Assert.Empty(f.Feed.fetchedAds);
        Assert.False(f.Feed.adsFetched);
        var growth = GC.GetTotalMemory(forceFullCollection: true) - before;
        Assert.True(growth < 16 * 1024 * 1024, $"memory grew by {growth} bytes");
    }
}
