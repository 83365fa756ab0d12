/*
 * Feeds malformed, oversized and mutated server answers to the promotion list reader and checks
 * what is left standing. The list tests call ServerIconAD with a body and a record list they own,
 * so no frames or sockets are involved. The picture and press tests build a PromoFixture, register
 * routes on its loopback server and then step frames until the feed has reacted. Route handlers
 * run while the test steps frames, so the counters they share with the assertions go through
 * Interlocked and Volatile.
 */
using System.Text;
using Munchies.Engine.Rendering;
using Munchies.Game.Play.Promo;
using Munchies.Testing.Fuzzing;

namespace Munchies.Game.Tests.Promo;

/// <summary>Lists and pictures from a server that means harm.</summary>
public class HostileListTests
{
    /// <summary>
    /// Each row gives a reason, a body, the ids that must come out and whether ReadList returns
    /// true. False means that reading stopped at a piece, with the records before it kept:
    /// 99999999999 does not fit an int, so id 5 stays and the answer is false. The deep nesting row
    /// has no closing brace, so there is no piece to read and the answer is true with no records.
    /// </summary>
    public static TheoryData<string, string, int[], bool> HostileBodies => new()
    {
        // The game's own fields are not keys of the list: they are ignored, whatever they hold. A texture named
        // with its size would once have been made (gigabytes) before the cut-off object was found unreadable.
        { "flat local fields", "[{\"id\":1,\"ready\":true,\"myTexture\":null,\"spriteRunTime\":1}]", [1], true },
        { "a texture by size", "[{\"id\":1,\"myTexture\":{\"Width\":40000,\"Height\":40000}}]", [], false },
        { "an empty key", "[{\"\":1,\"id\":2}]", [2], true },
        // The cut leaves the emoji at the head of the last piece, or of a piece whose first character goes.
        { "an emoji after the end", "[{\"id\":3}]🍼", [3], true },
        { "an emoji as separator", "[{\"id\":3}🍼{\"id\":4}]", [3, 4], true },
        { "half a surrogate pair", "[{\"id\":5,\"bundle_id\":\"\\ud800\"},{\"id\":6}]", [], false },
        { "a number too large", "[{\"id\":5},{\"id\":99999999999}]", [5], false },
        { "deep nesting", "[{\"id\":{\"a\":{\"b\":{\"c\":{\"d\":1", [], true },
    };

    [Theory]
    [MemberData(nameof(HostileBodies))]
    public void HostileBody_GivesOnlyWireRecords_OrStopsAtThePiece(string why, string body, int[] ids, bool complete)
    {
        var records = new List<IconAd>();

        var read = ServerIconAD.ReadList(body, records, fromLocalNetwork: false);

        Assert.True(complete == read, why);
        Assert.Equal(ids, records.Select(r => r.id));
        Assert.All(records, r => Assert.True(r.myTexture is null && r.spriteRunTime is null && !r.ready, why));
    }

    [Fact]
    public void SeededMutationsOfAValidList_EitherReadOrStopAtAnUnreadablePiece()
    {
        // The unchanged list must pass first (null means no problem), so that a later failure can
        // be laid to the mutation.
        Assert.Null(FuzzTargets.PromoList(FuzzTargets.ValidList));
        for (var seed = 0; seed < 400; seed++)
        {
            var mutated = new SeededMutator(seed).Mutate(FuzzTargets.ValidList);
            var problem = FuzzTargets.PromoList(mutated);
            Assert.True(problem is null, $"seed {seed}: {problem}\n{Encoding.UTF8.GetString(mutated)}");
        }
    }

    [Fact]
    public void Pictures_AreFetchedFourAtATime_SixtyFourPerRun_AndKeptAtIconSize()
    {
        var inFlight = 0;
        var mostInFlight = 0;
        var requests = 0;
        // The delay keeps requests open long enough to overlap. The count drops before the answer
        // is written, because a client that starts its next request on receiving this one would
        // otherwise be counted as one too many.
        using var f = new PromoFixture(server => server.Route("/big.png", async (stream, cancel) =>
        {
            var now = Interlocked.Increment(ref inFlight);
            Interlocked.Increment(ref requests);
            InterlockedMax(ref mostInFlight, now);
            await Task.Delay(20, cancel);
            Interlocked.Decrement(ref inFlight);
            await LoopbackHttpServer.WriteAnswer(stream, 200, BigPng, "image/png", cancel);
        }));
        // Odd ids are inactive, so the first record, whose texture is measured below, is an
        // inactive one. The shared address lets one route count the requests.
        f.ServeList("[" + string.Join(",", Enumerable.Range(1, 100).Select(id => f.Record(id, active: id % 2 == 0, picture: f.Server.Url("/big.png")))) + "]");

        Assert.True(f.RunUntil(() => f.Feed.fetchedAds.Count(a => a.ready) == ServerIconAD.PicturesPerRun, 60f));
        // Another second of frames gives a request beyond the run's share time to show up in the
        // count.
        f.Run(1f);

        Assert.Equal(ServerIconAD.PicturesPerRun, Volatile.Read(ref requests));
        Assert.InRange(Volatile.Read(ref mostInFlight), 1, ServerIconAD.PicturesAtOnce);
        // Inactive records are fetched all the same; records past the run's share stay not ready.
        Assert.All(f.Feed.fetchedAds.Take(ServerIconAD.PicturesPerRun), a => Assert.True(a.ready));
        Assert.All(f.Feed.fetchedAds.Skip(ServerIconAD.PicturesPerRun), a => Assert.False(a.ready));
        var texture = f.Feed.fetchedAds[0].myTexture!;
        // The source is twice as wide as it is high, so when its width is brought to the icon side
        // its height is half of that.
        Assert.Equal((ServerIconAD.IconPictureSide, ServerIconAD.IconPictureSide / 2), (texture.Width, texture.Height));
    }

    public static TheoryData<string, bool> ListAddresses => new()
    {
        { "http://127.0.0.1:5071/icons.json", true },
        { "http://localhost:5071/icons.json", true },
        { "http://192.168.1.20/icons.json", true },
        { "https://promo.example/icons.json", false },
        { "https://93.184.216.34/icons.json", false },
    };

    /// <summary>
    /// The press address lies on the loopback server in each row; what varies is the address the
    /// list is said to come from. The body is handed over directly, so nothing is fetched from that
    /// address.
    /// </summary>
    [Theory]
    [MemberData(nameof(ListAddresses))]
    public void PressReport_ToTheLocalNetwork_IsSentOnlyWhenTheListCameFromIt(string listAddress, bool sent)
    {
        using var f = new PromoFixture();
        var hits = 0;
        f.Server.Route("/hit/9", (stream, cancel) =>
        {
            Interlocked.Increment(ref hits);
            return LoopbackHttpServer.WriteAnswer(stream, 200, "ok"u8.ToArray(), "text/plain", cancel);
        });
        var records = new List<IconAd>();
        Assert.True(ServerIconAD.ReadListFrom(listAddress, $"[{f.Record(9)}]", records));

        records[0].CallIcon(f.Host.Engine);
        f.Run(1f);

        Assert.Equal(sent ? 1 : 0, Volatile.Read(ref hits));
        // The store page opens either way.
        Assert.Single(f.Opener.Opened);
    }

    // A 1024x512 picture of one colour: 2 MiB once decoded, a few kilobytes on the wire.
    private static readonly byte[] BigPng = PngEncoder.Encode(new byte[1024 * 512 * 4], 1024, 512);

    /// <summary>
    /// Raises target to value without losing a higher number written meanwhile. With target 2 and
    /// value 4, a rival write of 3 makes the exchange return 3 instead of 2, so the loop tries
    /// again from 3; a rival write of 5 ends it.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        var seen = Volatile.Read(ref target);
        while (value > seen)
        {
            var previous = Interlocked.CompareExchange(ref target, value, seen);
            if (previous == seen)
            {
                return;
            }

            seen = previous;
        }
    }
}
