namespace App.Screens.Gamer;

/// <summary>The gamer views: the center over the planet and the main view of heads and cards.</summary>
public static class GamerTemplates
{
    public static void RegisterAll()
    {
        GamerCenterTemplate.Register();
        GamerMainTemplate.Register();
    }
}
