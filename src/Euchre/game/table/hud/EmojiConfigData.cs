// Smallest form of the remote emoji settings that the table's HUD reads; the remote configuration fills it
// in later under the same names.
namespace RemoteConfig
{
    public class EmojiAttributes
    {
        public bool isActive { get; set; }
        public int antiFloodtimer { get; set; }
    }

    public class EmojiConfigData
    {
        private static readonly Dictionary<string, EmojiConfigData> Assets = new(StringComparer.Ordinal);

        public EmojiAttributes Attributes { get; set; } = new();

        /// <summary>The one asset of that resource name, created on first use with the feature off.</summary>
        public static EmojiConfigData FromResources(string name)
        {
            lock (Assets)
            {
                if (!Assets.TryGetValue(name, out var asset))
                    Assets[name] = asset = new EmojiConfigData();
                return asset;
            }
        }
    }
}
