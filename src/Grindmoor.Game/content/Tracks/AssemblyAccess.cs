using System.Runtime.CompilerServices;

// The mesh builder's splitting is tested directly with a small vertex limit.
[assembly: InternalsVisibleTo("Grindmoor.Game.Tests")]
