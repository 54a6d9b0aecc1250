using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVAudio;
using QVCore;
using QVCore.Events;
using QVCore.Interface;
using QVCore.UI;

namespace Kerbflip.Tests.Game.Core.UI;

/// <summary>
/// A host with the core access (core UI over a <see cref="CoreUIInterface"/> holding a canvas, the connection
/// gate) and a silent audio access, the SDK's popup templates registered, and a log of the popup events.
/// </summary>
public abstract class PopupTest : EngineTest
{
    protected const float FRAME = 0.05f;

    protected PopupTest(bool withCanvas = true)
    {
        PopUpTemplates.Register();
        Network = new FakeReachability();
        Host.Platform.Network = Network;
        var hookObject = new SceneObject("UiHook");
        Hook = hookObject.AddComponent<CoreUIInterface>();
        if (withCanvas)
        {
            var canvasObject = new SceneObject("TestCanvas", new RectTransform());
            Canvas = canvasObject.AddComponent<Canvas>();
            Hook.SetCanvas(Canvas);
        }
        CoreUI = new CoreUI();
        CoreUI.Initialise(Hook);
        var network = new NetworkSettingsManager();
        network.Initialise(Hook);
        Veltrum.InitialiseCoreVeltrum(null, null, null, null, CoreUI, network, null, null, null);
        var audio = new AudioManager();
        audio.Initialise(null);
        Veltrum.InitialiseAudioVeltrum(audio);
        UIEvents.PopUpShown += count => Counts.Add(count);
        CoreEvents.PopupShown += p => Rec.Add("shown:" + p.Name);
        CoreEvents.PopupClosed += p => Rec.Add("closed:" + p.Name);
    }

    protected CoreUIInterface Hook { get; }

    protected Canvas? Canvas { get; }

    protected CoreUI CoreUI { get; }

    protected FakeReachability Network { get; }

    /// <summary>Every count <see cref="UIEvents.PopUpShown"/> carried, in order.</summary>
    protected List<int> Counts { get; } = new();

    protected PopUpInfo ShowInfo(Action? closed = null) =>
        PopUpBase.ShowPopup<PopUpInfo>(PopUpTemplates.INFO_PATH, closed) ?? throw new InvalidOperationException("not shown");

    protected void Frames(int frames) => Host.StepFrames(frames, FRAME);

    /// <summary>Frames enough for any popup state to end.</summary>
    protected void Settle() => Frames(20);

    protected sealed class FakeReachability : INetworkReachability
    {
        public NetworkReachability Reachability { get; set; } = NetworkReachability.NOT_REACHABLE;
    }
}
