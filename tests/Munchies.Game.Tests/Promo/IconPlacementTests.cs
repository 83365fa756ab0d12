using Munchies.Engine.UI;
using Munchies.Game.Play.Promo;

namespace Munchies.Game.Tests.Promo;

public class IconPlacementTests
{
    [Fact]
    public void Placement_ShowsItsRecordWithinASecondOfThePicture_AndInactiveRecordsNever()
    {
        using var f = new PromoFixture();
        f.ServeList($"[{f.Record(1)},{f.Record(2, active: false)},{f.Record(3)}]");
        foreach (var id in new[] { 1, 2, 3 })
        {
            f.ServePicture(id, PromoFixture.Png());
        }

        var placement = f.Placement(0);
        Assert.False(placement.GetComponent<Image>()!.Enabled);
        Assert.False(placement.GetComponent<Button>()!.Enabled);

        Assert.True(f.RunUntil(() => f.Feed.fetchedAds.Count == 3 && f.Feed.fetchedAds.All(a => a.ready), 3f));
        var readyAt = f.Now;
        Assert.True(f.RunUntil(() => placement.GetComponent<VornIconAds>()!.showingAd, 1.1f));
        Assert.InRange(f.Now - readyAt, 0, 1.05);

        Assert.True(placement.GetComponent<Image>()!.Enabled);
        Assert.Same(f.Feed.fetchedAds[0].spriteRunTime, placement.GetComponent<Image>()!.Sprite);
        Assert.True(f.Host.FindAny("Badge0")!.ActiveSelf);
        Assert.Contains(placement, f.Feed.attachedObjects);

        f.Run(3f);
        Assert.False(f.Placement(1).GetComponent<VornIconAds>()!.showingAd);
        Assert.True(f.Placement(2).GetComponent<VornIconAds>()!.showingAd);
    }

    [Fact]
    public void PressesBeforeShowingDoNothing_AfterShowing_OpenTheStoreThenSendTheHit()
    {
        using var f = new PromoFixture(placementIds: new[] { 1, 9, 9 });
        var hits = 0;
        var openedWhenHit = new System.Collections.Concurrent.ConcurrentQueue<int>();
        f.ServeList($"[{f.Record(1)}]");
        f.ServePicture(1, PromoFixture.Png());
        f.Server.Route("/hit/1", (stream, cancel) =>
        {
            openedWhenHit.Enqueue(f.Opener.Opened.Count);
            Interlocked.Increment(ref hits);
            return LoopbackHttpServer.WriteAnswer(stream, 204, Array.Empty<byte>(), "text/plain", cancel);
        });

        f.Host.Press("Placement0");
        Assert.Empty(f.Opener.Opened);

        Assert.True(f.RunUntil(() => f.Placement(0).GetComponent<VornIconAds>()!.showingAd, 4f));
        f.Host.Press("Placement0");
        f.Host.Press("Placement0");
        f.RunUntil(() => Volatile.Read(ref hits) == 2, 2f);

        Assert.Equal(new[] { "https://store.example/details?id=example.game1", "https://store.example/details?id=example.game1" }, f.Opener.Opened);
        Assert.Equal(2, Volatile.Read(ref hits));
        // Each press report arrives after its store page was opened.
        Assert.All(openedWhenHit.Select((opened, i) => (opened, i)), p => Assert.True(p.opened >= p.i + 1));
    }

    [Fact]
    public void StoreLink_IsOpenedEvenWhenTheHitAddressIsUnreachableOrNotWeb()
    {
        using var f = new PromoFixture();
        f.ServeList($"[{f.Record(1, hit: "file:///etc/passwd")}]");
        f.ServePicture(1, PromoFixture.Png());
        Assert.True(f.RunUntil(() => f.Placement(0).GetComponent<VornIconAds>()!.showingAd, 4f));
        var hitsBefore = f.Server.Hits;

        f.Host.Press("Placement0");
        f.Run(0.5f);

        Assert.Single(f.Opener.Opened);
        Assert.Equal(hitsBefore, f.Server.Hits);
    }

    [Fact]
    public void SeveralMatchingRecords_ShowTheLast_WithOneListenerPerMatch()
    {
        using var f = new PromoFixture(placementIds: new[] { 5, 5, 8 });
        f.ServeList($"[{f.Record(5, picture: f.PictureUrl(50))},{f.Record(5, picture: f.PictureUrl(51))}]");
        f.ServePicture(50, PromoFixture.Png());
        f.ServePicture(51, PromoFixture.Png(8, 8));
        Assert.True(f.RunUntil(() => f.Feed.fetchedAds.Count == 2 && f.Feed.fetchedAds.All(a => a.ready), 3f));
        Assert.True(f.RunUntil(() => f.Placement(0).GetComponent<VornIconAds>()!.showingAd, 1.1f));

        var placement = f.Placement(0);
        Assert.Same(f.Feed.fetchedAds[1].spriteRunTime, placement.GetComponent<Image>()!.Sprite);
        Assert.Equal(2, placement.GetComponent<Button>()!.ListenerCount);
        Assert.Equal(2, f.Feed.attachedObjects.Count(o => o == placement));
        // Both placements with the same id show the same record.
        Assert.True(f.Placement(1).GetComponent<VornIconAds>()!.showingAd);

        f.Host.Press("Placement0");
        Assert.Equal(2, f.Opener.Opened.Count);
    }
}
