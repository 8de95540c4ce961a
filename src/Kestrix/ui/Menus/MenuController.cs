using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.UI.Panels;

namespace Kestrix.UI.Menus;

/// <summary>
/// The front of the panel system: shows and hides panel groups and single panels by name through the
/// scene's panel helpers, remembers the main group and one calling panel for the close button. The
/// class-wide calls log and answer false or null when the scene holds no menu controller.
/// </summary>
public sealed partial class MenuController : Component
{
    public List<PanelHelper> panelHelpers = [];
    public string mainUIGroup = ScreenNames.DefaultMainGroup;
    private static MenuController? sharedInstance;
    public RectTransform? myRect;
    public CanvasScaler? myScaler;
    [NonSerialized]
    public RectTransform? rootRect;
    [NonSerialized]
    public Stack<string> menuGroupStack = new();
    [NonSerialized]
    public object? callingPanelReturnContext;
    [NonSerialized]
    public string? callingPanelReturnUI;

    /// <summary>The scene's menu controller, found on first use; null (logged) when there is none.</summary>
    public static MenuController? instance
    {
        get
        {
            if (sharedInstance != null)
                return sharedInstance;
            sharedInstance = FindObjectOfType<MenuController>();
            if (sharedInstance == null)
                KDebug.LogError("[MenuController] Could not locate a MenuController object. You have to have exactly one MenuController in the scene.");
            return sharedInstance;
        }
    }

    /// <summary>Boots every helper in order (all panels parked), then shows the main group.</summary>
    public void bootstrapAllPanels()
    {
        foreach (var helper in panelHelpers)
        {
            if (helper != null)
                helper.bootstrap();
        }
        clearToMain();
    }

    public static bool showUI(string groupName, object? context)
    {
        if (HelperWithGroup(groupName, out var hasController) is not { } helper)
        {
            if (hasController)
                KDebug.LogError("[MenuController] Cannot find group with name: " + groupName + ". Perhaps you have not set this group up yet?");
            return false;
        }
        helper.showUIGroupWithContext(groupName, context);
        return true;
    }

    public static bool showUI(string groupName) => showUI(groupName, null);

    /// <summary>Shows a group without recording the group it replaces; false, silently, when no helper has it.</summary>
    public static bool goBackToUI(string? groupName, object? context)
    {
        if (HelperWithGroup(groupName, out _) is not { } helper)
            return false;
        helper.showUIGroupWithContext(groupName, null, context);
        return true;
    }

    public static bool hideUI(string groupName)
    {
        if (HelperWithGroup(groupName, out var hasController) is not { } helper)
        {
            if (hasController)
                KDebug.LogError("[MenuController] Cannot find group with name: " + groupName + ". Perhaps you have not set this group up yet?");
            return false;
        }
        helper.hideUIGroup(groupName);
        return true;
    }

    /// <summary>Moves one panel in by name, over whatever group shows; a given context replaces the panel's.</summary>
    public void showPanel(string panelName, object? context)
    {
        var logged = false;
        foreach (var helper in panelHelpers)
        {
            var panel = helper?.panelWithName(panelName);
            if (!logged)
            {
                KDebug.LogBlue("the panel: " + (panel != null ? panel!.name + " (PanelMover)" : ""));
                logged = true;
            }
            if (panel == null)
                continue;
            if (context is not null)
                panel!.panelContext = context;
            panel!.movePanelIn();
        }
    }

    public void hidePanel(string panelName)
    {
        foreach (var helper in panelHelpers)
        {
            if (helper?.panelWithName(panelName) is { } panel && panel != null)
                panel.movePanelOut();
        }
    }

    public static void prepareUI(string groupName)
    {
        if (instance is not { } controller)
            return;
        foreach (var helper in controller.panelHelpers)
        {
            if (helper != null && helper.containsGroup(groupName))
                helper.prepareGroup(groupName);
        }
    }

    public static bool panelIsShowing(string panelName) =>
        instance is { } controller && controller.panelHelpers.Any(h => h != null && h.panelIsShowing(panelName));

    public PanelMover? panelWithName(string name)
    {
        foreach (var helper in panelHelpers)
        {
            if (helper?.panelWithName(name) is { } panel && panel != null)
                return panel;
        }
        return null;
    }

    public PanelMover? panelWithType(Type type)
    {
        foreach (var helper in panelHelpers)
        {
            if (helper?.panelWithType(type) is { } panel && panel != null)
                return panel;
        }
        return null;
    }

    public static string mainGroup() => instance?.mainUIGroup ?? ScreenNames.DefaultMainGroup;

    public static string switchMainGroup(string newGroup)
    {
        if (instance is { } controller)
            controller.mainUIGroup = newGroup;
        return newGroup;
    }

    public static void clearToMain() => instance?.clearStackToUI(mainGroup());

    public static void callUIWithReturn(string uiToShow, object? showContext, string? returnUI, object? returnContext)
    {
        if (instance is not { } controller)
            return;
        controller.callingPanelReturnUI = returnUI;
        controller.callingPanelReturnContext = returnContext;
        showUI(uiToShow, showContext);
    }

    public bool hasCallingPanel() => callingPanelReturnUI is not null;

    public static void returnToCallingPanel()
    {
        if (instance is not { } controller)
            return;
        if (controller.callingPanelReturnUI is not { } returnUI)
        {
            clearToMain();
            return;
        }
        var context = controller.callingPanelReturnContext;
        controller.callingPanelReturnUI = null;
        controller.callingPanelReturnContext = null;
        showUI(returnUI, context);
    }

    public static void forceReturnUI(string? returnUI, object? returnContext)
    {
        if (instance is not { } controller)
            return;
        controller.callingPanelReturnUI = returnUI;
        controller.callingPanelReturnContext = returnContext;
    }

    public static void notEnoughCoins(string? returnUI, object? returnContext) => callUIWithReturn(ScreenNames.CoinShop, null, returnUI, returnContext);

    /// <summary>Every group name of every helper, lower-cased; empty when there is no menu controller.</summary>
    public static List<string> allUIGroupIDs()
    {
        if (FindObjectOfType<MenuController>() is not { } controller)
            return [];
        return [.. controller.panelHelpers.Where(h => h != null).SelectMany(h => h.allGroupIDs())];
    }

    /// <summary>The scaler's reference height over the controller's own rectangle height.</summary>
    public float verticalScaleFactor()
    {
        myRect ??= transform as RectTransform;
        myScaler ??= GetComponent<CanvasScaler>();
        var height = myRect?.rect.height ?? 0f;
        if (myScaler == null || height <= 0f)
            return 1f;
        return myScaler!.referenceResolution.y / height;
    }

    public RectTransform? rootCanvasRect() => rootRect ??= transform as RectTransform;

    public static void goBack()
    {
    }

    // The first helper that has the group; hasController tells whether there was a controller to ask.
    private static PanelHelper? HelperWithGroup(string? groupName, out bool hasController)
    {
        hasController = false;
        if (instance is not { } controller)
            return null;
        hasController = true;
        foreach (var helper in controller.panelHelpers)
        {
            if (helper != null && helper.containsGroup(groupName))
                return helper;
        }
        return null;
    }
}
