/*
 * Checks that AreaEffect gives one buff on entry, renews another while a player stays and gives a
 * third on leaving. Each test builds a ZoneHarness with the buff skills it needs, moves Tom by
 * setting his server position and then reads his buff list. Since the three buffs last 10, 5 and
 * 20 seconds, end times measured against the harness clock show when each was last given.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Game.Tests.Skills.Support;

namespace Catworld.Game.Tests.Zones;

public class AreaEffectTests
{
    private readonly TestBuffSkill _enter = new() { name = "Warmth", buffTime = new LinearFloat(10, 1) };
    private readonly TestBuffSkill _stay = new() { name = "Steam", buffTime = new LinearFloat(5, 1) };
    private readonly TestBuffSkill _exit = new() { name = "Chill", buffTime = new LinearFloat(20, 1) };

    private static Buff? Find(ZoneHarness h, string player, string buff)
    {
        var list = h.Player(player).skills!.buffs;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].name == buff)
                return list[i];
        }
        return null;
    }

    /// <summary>
    /// The end time is tested as a range because the buff is given somewhere within a step, between
    /// the clock readings before and after it.
    /// </summary>
    private static void AssertEnds(Buff? buff, double from, double to, string what)
    {
        Assert.True(buff != null, what + " missing");
        Assert.True(buff.Value.level == 1, $"{what} at level {buff.Value.level}");
        Assert.True(buff.Value.buffTimeEnd >= from && buff.Value.buffTimeEnd <= to, $"{what} ends at {buff.Value.buffTimeEnd}, not in [{from}, {to}]");
    }

    [Fact]
    public void Entering_staying_and_leaving_each_give_their_buff_at_level_one()
    {
        using var h = new ZoneHarness(_enter, _stay, _exit);
        h.Zone<AreaEffect>(new Vector2(10, 0), a =>
        {
            a.enteredBuf = _enter;
            a.stayBuf = _stay;
            a.exitBuf = _exit;
        });

        double t0 = h.now;
        h.Move("Tom", new Vector2(10, 0), frames: 1);
        AssertEnds(Find(h, "Tom", "Warmth"), t0 + 10, h.now + 10, "entry buff");
        Assert.Null(Find(h, "Tom", "Chill"));

        h.Step(100);   // the stay buff is renewed every step, the entry buff is not
        AssertEnds(Find(h, "Tom", "Steam"), h.now - 0.02 + 5, h.now + 5, "stay buff");
        AssertEnds(Find(h, "Tom", "Warmth"), t0 + 10, t0 + 0.02 + 10, "entry buff after staying");

        double t1 = h.now;
        h.Move("Tom", new Vector2(30, 0), frames: 1);
        AssertEnds(Find(h, "Tom", "Chill"), t1 + 20, h.now + 20, "exit buff");
        h.Step(10);
        // The end stays tied to t1, not to the present time, so ten frames outside have neither
        // renewed the buff nor removed it.
        AssertEnds(Find(h, "Tom", "Steam"), t1 - 0.02 + 5, t1 + 5, "stay buff after leaving");

        Assert.Empty(h.Player("Bob").skills!.buffs);
    }

    [Fact]
    public void An_area_without_buffs_for_a_phase_gives_nothing_then()
    {
        using var h = new ZoneHarness(_stay);
        h.Zone<AreaEffect>(new Vector2(10, 0), a => a.stayBuf = _stay);

        h.Move("Tom", new Vector2(10, 0), frames: 1);
        // One frame covers only the entry; the stay buff is first expected after further steps.
        Assert.Empty(h.tom.skills!.buffs);
        h.Step(3);
        Assert.NotNull(Find(h, "Tom", "Steam"));
        h.Move("Tom", new Vector2(30, 0), frames: 3);
        Assert.Single(h.tom.skills!.buffs);
    }
}
