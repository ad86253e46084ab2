/*
 * Follows one designed cat through the whole game: created by a client, listed in the lobby,
 * entered into the world, shown in the HUD, seen by a second client and loaded again after a
 * restart. The server's copy is flattened to one string by Look as soon as the cat enters, and
 * each later copy is compared with that string. Steps between the stages give the changes time to
 * reach the clients.
 */
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.Creator;

/// <summary>A cat designed part by part keeps its look in the lobby, in the world, on another player's screen and after a restart.</summary>
public class DesignedCatScenarioTests
{
    /// <summary>
    /// Starts from a plain character and gives the parts differing numbers and colours, so that
    /// swapped fields would show. Empty parts are written as 255. The background and sex are set
    /// too, because both must survive the trip.
    /// </summary>
    private static CharacterCreateMsg Designed() => UICharacterCreation.PlainCharacter("Murka", 0) with
    {
        weight = 0.9f, height = 1.05f, sex = true, background = 5,
        body_color = "C06020", chest = 4, chest_color = "FFEEDD", chest_pattern_color = "AA5511",
        ears = 7, ears_color = "FF99AA", head = 2, head_color = "C06021", head_pattern_color = "803010",
        headmark0 = 12, headmark0_color = "FFFFFF", headmark1 = 255, headmark2 = 3, headmark2_color = "202020", headmark3 = 255,
        scar0 = 1, scar1 = 255, scar2 = 255, mouth = 6, mouth_color = "F0E0D0",
        left_eye = 9, right_eye = 9, left_eye_color = "3080FF", right_eye_color = "3080FF", brows = 11, brows_color = "402010",
        other0 = 0, other1 = 255, other2 = 255,
        collar = 3, collar_color = "FF0000",   // not the client's to choose
    };

    // every field of a look that travels, as its column holds it, and the background's sprite name (its number stays on the server)
    private static string Look(AnimalAppearance a) =>
        string.Join(" ", AppearanceParts.All.Where(p => p.name != nameof(AnimalAppearance.BackgroundId)).Select(p => $"{p.name}={p.Stored(a)}")) + " BG=" + a.BG.Value;

    [Fact]
    public void The_designed_cat_looks_the_same_in_the_lobby_in_the_world_to_others_and_after_a_restart()
    {
        using var h = new SceneHarness();
        ClientScene client = h.Join("murka");
        var canvas = new Canvas { scaleOverride = 1f };
        GameHud hud = GameHud.Build(canvas, client.world);
        // Sends the message directly, without the panel, so the test depends on the server's
        // handling alone.
        client.CreateCharacter(Designed());
        Assert.True(h.StepUntil(() => client.manager.charactersAvailableMsg?.characters.Length == 1), "Murka was not created");
        h.Step(2);

        // The lobby preview carries its colours as text, so they are compared with the hex strings
        // that were sent.
        CharactersAvailableMsg.CharacterPreview preview = client.manager.charactersAvailableMsg!.Value.characters[0];
        Assert.Equal(("C06020", "FF99AA", "3080FF", "3080FF"), (preview.bodyColor, preview.earsColor, preview.leftEyeColor, preview.rightEyeColor));

        (Player server, Player own) = h.Enter(client, "Murka");
        AnimalAppearance stored = server.GetComponent<AnimalAppearance>()!;
        // Checked against literal values first, because the later comparisons only prove that
        // copies agree. Background 5 has become the sprite name b/5, and the collar sent as 3 is
        // stored as 255.
        Assert.Equal(("Cats", "b/5", (byte)255, (byte)4, 0.9f, 1.05f, true),
            (stored.Folder.Value, stored.BG.Value, stored.Collar.Value, stored.Chest.Value, stored.Width.Value, stored.Height.Value, stored.Sex.Value));
        // Every later stage must match this string, so it is taken once from the server's copy and
        // not rebuilt.
        string look = Look(stored);
        // A few steps let the server's values arrive at the owner's client before its copy is
        // read.
        h.Step(3);
        Assert.Equal(look, Look(own.GetComponent<AnimalAppearance>()!));

        // the HUD's portrait composes the cat's own parts in its colours
        Image chest = hud.playerPortrait.ChestBottom!;
        Assert.True(chest.activeSelf, "the chest layer is hidden");
        // Chest 4 picks the sprite, and its colour FFEEDD is 255, 238, 221.
        Assert.Equal(("sprites/Portraits/Cats/chest_4.png", new Color32(255, 238, 221)), (chest.sprite, chest.color));
        Assert.False(hud.playerPortrait.Scars[1].activeSelf, "the second scar shows though the cat has none");

        // A second client has to receive the look from the server, since it took no part in
        // designing the cat.
        ClientScene other = h.Join("barsik");
        h.Create(other, "Barsik", classIndex: 1);
        h.Enter(other, "Barsik");
        // Waits until Murka appears in this client's own world before reading her look there.
        Assert.True(h.StepUntil(() => Player.OnlinePlayers(other.world).ContainsKey("Murka")), "Barsik never saw Murka");
        Assert.Equal(look, Look(Player.OnlinePlayers(other.world)["Murka"].GetComponent<AnimalAppearance>()!));

        // The client joins anew and both player objects are fetched again after the restart, so
        // the look compared below comes from what was saved.
        h.Restart();
        ClientScene again = h.Join("murka");
        Assert.Equal("C06020", again.manager.charactersAvailableMsg!.Value.characters[0].bodyColor);
        (Player afterRestart, Player ownAgain) = h.Enter(again, "Murka");
        Assert.Equal(look, Look(afterRestart.GetComponent<AnimalAppearance>()!));
        h.Step(3);
        Assert.Equal(look, Look(ownAgain.GetComponent<AnimalAppearance>()!));
    }
}
