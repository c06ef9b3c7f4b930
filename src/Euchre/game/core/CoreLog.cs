namespace Euchre
{
    /// <summary>One place where the game core writes to the console log.</summary>
    internal static class CoreLog
    {
        public static void Info(string message) => Console.WriteLine(message);

        public static void Warning(string message) => Console.WriteLine("WARNING " + message);

        public static void Error(string message) => Console.Error.WriteLine("ERROR " + message);
    }
}
