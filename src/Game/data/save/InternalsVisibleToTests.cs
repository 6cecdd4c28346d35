using System.Runtime.CompilerServices;

// The save tests reach the file writer's crash hook and forget repositories between "program starts".
[assembly: InternalsVisibleTo("Game.Tests")]
