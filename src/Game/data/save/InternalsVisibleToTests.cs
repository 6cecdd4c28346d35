using System.Runtime.CompilerServices;

// The game's test assemblies: the save tests reach the file writer's crash hook and forget repositories between "program starts".
[assembly: InternalsVisibleTo("Game.Tests")]
[assembly: InternalsVisibleTo("Game.Battle.Tests")]
[assembly: InternalsVisibleTo("Game.Battle.Modes.Tests")]
[assembly: InternalsVisibleTo("Game.Battle.Skills.Tests")]
[assembly: InternalsVisibleTo("Game.Battle.Party.Tests")]
[assembly: InternalsVisibleTo("Game.Home.Tests")]
[assembly: InternalsVisibleTo("Game.Units.Tests")]
[assembly: InternalsVisibleTo("Game.Screens.Tests")]
[assembly: InternalsVisibleTo("Game.Battle.Weapons.Tests")]
[assembly: InternalsVisibleTo("Game.Battle.Status.Tests")]
[assembly: InternalsVisibleTo("Game.Battle.Enemies.Tests")]
[assembly: InternalsVisibleTo("Game.Battle.Online.Tests")]
[assembly: InternalsVisibleTo("Game.Api.Tests")]
[assembly: InternalsVisibleTo("Game.Guild.Tests")]
