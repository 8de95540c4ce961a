using Kestrix.Engine.Controls;
using Kestrix.Engine.Networking;
using Kestrix.Engine.UI;
using Kestrix.State.NetworkTime;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Meta.Characters.CharacterSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.Meta.Characters;

/// <summary>
/// The countdown cell pressed twice, by a double click or a key or pad button pressed again: what new characters are
/// comes at once (no slide), and the second press, made before the player has seen it, does not send it away.
/// </summary>
public sealed class WhatNewCharactersAreIsSeenGameTests
{
    public enum Hands
    {
        Mouse,
        Keys,
        Pad,
    }

    [Theory]
    [InlineData(Hands.Mouse, 0.3)]
    [InlineData(Hands.Mouse, 0.4)]
    [InlineData(Hands.Keys, 0.3)]
    [InlineData(Hands.Keys, 0.4)]
    [InlineData(Hands.Pad, 0.3)]
    [InlineData(Hands.Pad, 0.4)]
    public void ASecondPressSoonAfterTheCountdownCellLeavesTheCardUp(Hands hands, double gap)
    {
        var web = new ScriptedWebBackend();
        ACharacterToCome(web);
        WebRequest.Backend = web;
        try
        {
            PressTwice(hands, gap);
        }
        finally
        {
            WebRequest.ResetBackend();
        }
    }

    private static void PressTwice(Hands hands, double gap)
    {
        using var game = new GameSession();
        ToTitle(game);
        game.Until("network time", CloudTime.cloudTimeIsReady, 900);
        var keys = hands != Hands.Pad;
        EnsureMenuButtons(game);
        Reach(game, keys, "CharacterButton");
        Press(game, keys ? KeyCode.Return : null, keys ? null : GamepadButton.South, "open the characters");
        game.Until("the selection screen is in", SelectionIsIn, 120);
        game.Check("the list ends on the countdown cell", () => Selection.comingSoonPanel!.activeInHierarchy);
        Reach(game, keys, "ComingSoonButton");
        // The list glides the cell to its place under the band before the player presses it.
        game.Until("the cell under the band", () => Math.Abs(Selection.comingSoonPanel!.transform.position.y - Selection.selectionRef!.position.y) < 1f, 120);
        game.Host.StepSeconds(0.5);

        var (came, sent) = (false, "");
        void Watch()
        {
            var card = MenuController.instance!.panelWithName(ScreenNames.NewCharacterInfoPanel);
            var shows = card != null && card.gameObject.activeInHierarchy && card.panelState is PanelMoverState.movingOnscreen or PanelMoverState.onscreen;
            if (came && !shows && sent.Length == 0)
                sent = "sent away " + (card?.panelState.ToString() ?? "destroyed") + " at frame " + game.Frame;
            came |= shows;
        }
        var hand = hands switch
        {
            Hands.Mouse => Hand.Pointer(() => GameSession.ScreenCentre((RectTransform)Selection.comingSoonPanel!.transform)),
            Hands.Keys => Hand.Key(KeyCode.Return),
            _ => Hand.Pad(GamepadButton.South),
        };
        game.PressesAt("the countdown cell, and again (" + hand + ")", hand, [0, gap], eachFrame: Watch);
        for (var i = 0; i < 60; i++)
        {
            game.Host.Step();
            Watch();
        }
        game.Check("the card came", () => came);
        game.Check("a second press " + gap + " s after the first, by " + hands, () => sent, "");
    }
}
