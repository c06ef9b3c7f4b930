namespace Euchre
{
    /// <summary>The names the scenes are registered and loaded under; every load names its scene through these.</summary>
    public static class SceneNames
    {
        public const string Splash = "Splash";
        public const string Home = "Home";
        public const string Game = "Game";
    }
}
