using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Ads;

/// <summary>One house ad: a picture (a truck of the fleet), a bold title and a short line.</summary>
public sealed record HouseAd(string Title, string Line, Texture Picture);
