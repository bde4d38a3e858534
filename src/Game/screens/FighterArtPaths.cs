using QuiverDuel.Art;

/// <summary>Portraits of the four heroes as the screens show them.</summary>
public static class FighterArtPaths
{
    public static string Avatar(int hero) => FighterArt.AvatarPath(FighterArt.HeroKey(hero, 0));
}
