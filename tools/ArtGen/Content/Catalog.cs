namespace ArtGen.Content;

/// <summary>The full list of what the game needs drawn and synthesised.</summary>
public static class Catalog
{
    public static void Register(Art art)
    {
        Ui.Register(art);
        Weapons.Register(art);
        Hero.Register(art);
        Monsters.Register(art);
        GameArt.Register(art);
        MapArt.Register(art);
        Story.Register(art);
        LobbyArt.Register(art);
        Sounds.Register(art);
    }
}
