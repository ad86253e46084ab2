namespace Catworld.Game.Admin;

/// <summary>
/// The device a connection logged in from, kept on the connection (its authentication data) so that a
/// ban can take the device with the account.
/// </summary>
public sealed record LoginDevice(string device, string platform);
