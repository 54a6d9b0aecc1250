/*
 * Checks HTTPRequester against the host's fake transport: a post counts as active until the host
 * steps, and its outcome then reaches subscribers as a parsed record or an error text. First and
 * Second differ in their fields, so a mix-up of the two calls would show.
 */
using System.Text;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Backend;

public sealed class HTTPRequesterTests : EngineTest
{
    private sealed class First : ServerData
    {
        public string? name = null;

        /// <summary>
        /// Parses into its own class; the record passed to PostRequest thereby decides the type of
        /// the answer.
        /// </summary>
        public override ServerData? CreateFromJSON(string json) => FromJson<First>(json);
    }

    private sealed class Second : ServerData
    {
        public int count = 0;

        public override ServerData? CreateFromJSON(string json) => FromJson<Second>(json);
    }

    [Fact]
    public void TwoCallsInFlight_EachReadTheirAnswerWithTheirOwnRecord()
    {
        var fake = (FakeHttpTransport)Host.Platform.Http;
        // The address ending selects the body, so each call gets JSON that only its own record
        // type can hold.
        fake.Responder = r => new HttpTransportResponse(200, "OK",
            Encoding.UTF8.GetBytes(r.Url.EndsWith("first") ? "{\"name\":\"a\"}" : "{\"count\":3}"));
        var answers = new List<ServerData?>();
        HTTPRequester.SubscribeHTTPResponseReceived(answers.Add);

        HTTPRequester.PostRequest("https://tools.kerbflip.test/first", new First());
        HTTPRequester.PostRequest("https://tools.kerbflip.test/second", new Second());
        // Both calls are open before the step, so the second post has not displaced the record of
        // the first.
        Assert.Equal(2, HTTPRequester.ActiveRequests);
        Host.Step();

        Assert.Equal("a", Assert.IsType<First>(answers[0]).name);
        Assert.Equal(3, Assert.IsType<Second>(answers[1]).count);
        Assert.All(fake.Sent, s => Assert.Equal(("POST", "application/json"), (s.Method, s.ContentType)));
        Assert.Equal(0, HTTPRequester.ActiveRequests);
    }

    [Fact]
    public void ACallWithoutAnAnswer_RaisesTheErrorEvent()
    {
        var errors = new List<string>();
        HTTPRequester.SubscribeHTTPErrorReceived(errors.Add);

        // No responder is set here, so the fake transport gives no answer and the call ends as an
        // error. Subscribers get the bare text, while the log adds a prefix.
        HTTPRequester.PostRequest("https://tools.kerbflip.test/x", new ServerData());
        Host.Step();

        Assert.Equal(new[] { "no response" }, errors);
        Assert.True(Logs.Contains(LogLevel.ERROR, "Error While Sending: no response"));
    }
}
