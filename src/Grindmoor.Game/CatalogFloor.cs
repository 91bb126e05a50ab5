// The catalogue (catalog/: trucks, tracks, themes, names) is the floor every part of the game reads,
// so it is imported once for the whole assembly rather than by a using line in every file.
global using Grindmoor.Game.Catalog;
