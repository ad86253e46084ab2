/*
 * Bridges the validated options and resolved paths to the game's scene settings.
 */
using Catworld.Game.Scenes;

namespace Catworld;

/// <summary>Turns the program's options into what the game's scenes are started with.</summary>
internal static class Scenes
{
    /// <summary>
    /// The casts rely on ranges checked in ProgramOptions. The clock start is a share of the day:
    /// hour 12 gives half of DayLength.
    /// </summary>
    public static SceneOptions Options(ProgramOptions options, ProgramPaths paths) => new()
    {
        port = options.port,
        databaseFile = paths.databaseFile,
        saveInterval = (float)options.saveInterval,
        combatLogoutDelay = (float)options.combatLogoutDelay,
        seed = Environment.TickCount,
        makeAdmin = options.makeAdmin,
        makeAdminLevel = (byte)options.makeAdminLevel,
        guildWarsDay = options.guildWars ?? 0,
        clockStart = options.gameHour / 24.0 * Catworld.Game.Common.TimeUtil.DayLength,
    };
}
