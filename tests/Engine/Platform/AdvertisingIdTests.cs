/*
 * Pins down the callback contract shared by the desktop and fake IAdvertisingId services: Request
 * only queues, and Pump delivers the answers. The shared tests run once per kind, with Create
 * turning the kind's name into a service. The remaining tests cover the values each service
 * answers with.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public sealed class AdvertisingIdTests
{
    public static TheoryData<string> Kinds() => new() { "desktop", "fake" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Answers_ComeOnTheNextPump_NotInsideRequest(string kind)
    {
        IAdvertisingId service = Create(kind);
        var answers = new List<string>();

        service.Request((id, _, _) => answers.Add("first " + id));
        service.Request((id, _, _) => answers.Add("second " + id));
        // Nothing may arrive before the pump, so callers never get a callback from inside their
        // own Request.
        Assert.Empty(answers);

        service.Pump();
        Assert.Equal(2, answers.Count);
        Assert.StartsWith("first", answers[0]);

        // A second pump adds nothing: an answer is delivered once.
        service.Pump();
        Assert.Equal(2, answers.Count);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ARequestMadeInsideACallback_WaitsForTheFollowingPump(string kind)
    {
        IAdvertisingId service = Create(kind);
        int answers = 0;

        service.Request((_, _, _) =>
        {
            answers++;
            // Queued while Pump is delivering, so the count goes to 1 on the first pump and 2 on
            // the second.
            service.Request((_, _, _) => answers++);
        });

        service.Pump();
        Assert.Equal(1, answers);
        service.Pump();
        Assert.Equal(2, answers);
    }

    [Fact]
    public void Desktop_ReportsUnsupported()
    {
        var service = new DesktopAdvertisingId();
        (string Id, bool Tracking, string Error)? answer = null;

        service.Request((id, tracking, error) => answer = (id, tracking, error));
        service.Pump();

        Assert.Equal(("", false, "unsupported"), answer);
    }

    [Fact]
    public void Fake_AnswersWithTheValuesSetBeforeThePump()
    {
        var service = new FakeAdvertisingId();
        (string Id, bool Tracking, string Error)? answer = null;

        service.Request((id, tracking, error) => answer = (id, tracking, error));
        // Changed after Request but before Pump: the fake reads its values on delivery.
        service.Id = "";
        service.TrackingEnabled = false;
        service.Error = "limited";
        service.Pump();

        Assert.Equal(("", false, "limited"), answer);
        Assert.Equal(0, service.PendingCount);
    }

    private static IAdvertisingId Create(string kind) =>
        kind == "desktop" ? new DesktopAdvertisingId() : new FakeAdvertisingId();
}
