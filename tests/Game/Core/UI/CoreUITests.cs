/*
 * Checks how CoreUI gets its canvas and templates from a CoreUIInterface hook, and what it does
 * when they are absent. The tests build a hook, initialise a CoreUI with it and, where static
 * calls or other components need to reach it, install it through Veltrum. PopUpTemplates.Register
 * has to come before the hook is created for the hook to have templates.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVCore.Events;
using QVCore.Interface;
using QVCore.UI;

namespace Kerbflip.Tests.Game.Core.UI;

public sealed class CoreUITests : EngineTest
{
    [Fact]
    public void The_hook_takes_the_registered_templates_and_builds_a_core_canvas_that_info_popups_open_under()
    {
        PopUpTemplates.Register();
        var hook = new SceneObject("Hook").AddComponent<CoreUIInterface>();
        var coreUI = new CoreUI();
        coreUI.Initialise(hook);
        Veltrum.InitialiseCoreVeltrum(null, null, null, null, coreUI, null, null, null, null);

        Assert.NotNull(hook.GetInfoPopUp());
        Assert.NotNull(hook.GetForceConnectionPopUp());
        var canvas = Assert.IsType<Canvas>(coreUI.GetCanvas());
        // No CoreUI is passed here: the static call finds the one installed above, and the popup's
        // parent shows which canvas it used.
        Quovel.ShowPopUpInfo(null, "Saved.");
        var popup = EngineObject.FindObjectOfType<PopUpInfo>()!;
        Assert.Same(canvas.Transform, popup.Transform.Parent);
        Assert.Equal("Saved.", popup.BodyText!.Value);
    }

    [Fact]
    public void Without_templates_the_hook_has_none_and_without_a_hook_core_UI_answers_nothing()
    {
        var hook = new SceneObject("Hook").AddComponent<CoreUIInterface>();
        Assert.Null(hook.GetInfoPopUp());
        Assert.Null(hook.GetCanvas());

        var coreUI = new CoreUI();
        // A null hook is accepted, and the calls that follow must do nothing rather than throw.
        coreUI.Initialise(null);
        coreUI.ShowInfoPopUp(null, "x");
        coreUI.SetCanvasDontDestroy();
        Assert.Null(coreUI.GetCanvas());
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    /// <summary>
    /// Templates are not registered, so the hook brings no canvas and GetCanvas stays null until
    /// QuovelCanvas supplies its own.
    /// </summary>
    [Fact]
    public void An_overriding_canvas_becomes_the_core_canvas_on_start_and_hides_a_background_without_a_picture()
    {
        var hook = new SceneObject("Hook").AddComponent<CoreUIInterface>();
        var coreUI = new CoreUI();
        coreUI.Initialise(hook);
        Veltrum.InitialiseCoreVeltrum(null, null, null, null, coreUI, null, null, null, null);
        int changes = 0;
        CoreEvents.OnCanvasChanged += () => changes++;
        var canvasObject = new SceneObject("GameCanvas", new RectTransform());
        var canvas = canvasObject.AddComponent<Canvas>();
        var background = new SceneObject("Background", new RectTransform()).AddComponent<Image>();
        background.Transform.SetParent(canvas.Transform, false);
        var quovel = canvasObject.AddComponent<QuovelCanvas>();
        quovel.Canvas = canvas;
        quovel.OverrideCanvas = true;
        quovel.BackgroundImage = background;
        Assert.Null(coreUI.GetCanvas());

        // The override is applied during the first frame, not when the component is added or its
        // properties are set.
        Host.Step();

        Assert.Same(canvas, coreUI.GetCanvas());
        Assert.Equal(1, changes);
        Assert.False(background.SceneObject.ActiveSelf);
    }
}
