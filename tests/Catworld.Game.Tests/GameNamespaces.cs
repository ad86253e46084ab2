// The game's layers, one namespace per folder of src/Catworld.Game; the tests and tools see all of them.
global using Catworld.Game.Admin;
global using Catworld.Game.Common;
global using Catworld.Game.Entities;
global using Catworld.Game.Items;
global using Catworld.Game.Network;
global using Catworld.Game.Npcs;
global using Catworld.Game.Persistence;
global using Catworld.Game.Quests;
global using Catworld.Game.Scenes;
global using Catworld.Game.SkillSystem;
global using Catworld.Game.Social;
global using Catworld.Game.UI;
global using Catworld.Game.WorldMap;
