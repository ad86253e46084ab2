/*
 * Tests the two questions the world view puts to GameHud: whether a screen point belongs to a
 * window, and whether a text field has the keyboard. Points are taken from laid-out widgets or
 * measured from the screen's centre, and the focus is moved with real clicks routed by the canvas.
 * A last test compares the sprite paths in use with the content folder on disk.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.Hud;

/// <summary>What the world view asks of the interface: is the pointer on a window, has a text field the keyboard.</summary>
public class GameHudTests
{
    [Fact]
    public void Windows_take_the_pointer_while_the_open_screen_and_the_bubbles_let_it_through()
    {
        using var s = new HudScene();
        // Speech bubbles are placed through the camera, so it has to look at Murka for her bubble
        // to land on the screen.
        s.canvas.camera = new Camera2D(s.own.transform.position, 32f);
        s.hud.worldChat.AddMessage("Murka", "мяу всем", Color.white);
        // Lets the bubble take its place before its rectangle is read below.
        s.Frame();
        ChatBubble bubble = s.hud.worldChat.CurrentMessages.Single();

        Assert.True(s.hud.IsPointerOverInterface(s.Centre(s.hud.chat.panel!)), "the chat window does not take the pointer");
        Assert.True(s.hud.IsPointerOverInterface(s.Centre(s.hud.healthMana.panel!)), "the health bars do not take the pointer");
        Assert.False(s.hud.IsPointerOverInterface(HudScene.Screen / 2 + new Vector2(0f, 80f)), "the open screen takes the pointer");
        Assert.False(s.hud.IsPointerOverInterface(bubble.rect.center), "a speech bubble takes the pointer");
    }

    [Fact]
    public void A_click_into_the_chat_gives_it_the_keyboard_and_a_click_on_the_world_takes_it_away()
    {
        using var s = new HudScene();
        Assert.False(s.hud.textInputFocused);

        s.Click(s.hud.chat.messageInput!);
        Assert.True(s.hud.textInputFocused, "the chat input did not take the keyboard");
        // The panels ask through the world rather than through the hud, and both ways must agree.
        Assert.True(UIUtils.AnyInputActive(s.client.world), "the panels do not see the focused input");

        s.Click(HudScene.Screen / 2);
        Assert.False(s.hud.textInputFocused, "the chat kept the keyboard after a click on the world");
    }

    [Fact]
    public void The_portrait_and_the_smiles_are_pictures_the_game_ships()
    {
        using var s = new HudScene();
        string root = SceneHarness.content.root;
        Assert.Equal(s.hud.portrait.portraitIcon, s.hud.portrait.image!.sprite);
        // Sprite paths are relative to the content root, so joining the two gives the file to look
        // for.
        foreach (string sprite in s.hud.chat.Smiles.Append(s.hud.portrait.portraitIcon!))
            Assert.True(File.Exists(Path.Combine(root, sprite)), $"{sprite} is not in the content folder");
        // One picker button for each of the six smiles; the chat tests rely on 0 to 5 as the valid
        // indices.
        Assert.Equal(6, s.hud.chat.SmilesPanel!.childCount);
    }
}
