using Engine;
using Euchre.Persistence;

namespace Euchre.Profile
{
    /// <summary>
    /// The local player's own profile: a display name (the default "Guest" when none is stored), the chosen
    /// avatar index and the address of the account picture. Read from the preferences when enabled and written
    /// back on every change; the account picture itself is kept in memory only.
    /// </summary>
    public class LocalProfileData
    {
        public const string DefaultGuestName = "Guest";

        /// <summary>The longest name a player can give; the seat display and the profile page have room for it.</summary>
        public const int MaxNameLength = 20;

        private static LocalProfileData? _shared;

        private string? _playerName;
        private int _avatarId;
        private string? _avatarUrl;
        private readonly AvatarOptionsConfig _avatarOptions;
        private readonly string _defaultName;

        public LocalProfileData(AvatarOptionsConfig avatarOptions, string defaultName = DefaultGuestName)
        {
            _avatarOptions = avatarOptions ?? throw new ArgumentNullException(nameof(avatarOptions));
            _defaultName = string.IsNullOrEmpty(defaultName) ? DefaultGuestName : defaultName;
        }

        /// <summary>The one profile every screen shares (made with the game's avatar catalogue on first use).</summary>
        public static LocalProfileData Shared
        {
            get
            {
                if (_shared is null)
                {
                    _shared = new LocalProfileData(AvatarOptionsConfig.CreateDefault());
                    _shared.OnEnable();
                }
                return _shared;
            }
            set => _shared = value;
        }

        public event Action<string>? onProfileNameChanged;
        public event Action<int>? onAvatarIdChanged;
        public event Action<int>? onProfileAvatarLoaded;

        public AvatarOptionsConfig AvatarOptions => _avatarOptions;

        /// <summary>Loads the stored profile.</summary>
        public void OnEnable()
        {
            _playerName = PersistenceData.LoadProfileName();
            _avatarId = PersistenceData.LoadProfileAvatarId();
            _avatarUrl = PersistenceData.LoadProfileAvatarUrl();
        }

        public void OnDisable() => SaveData();

        public string ProfileName
        {
            get => IsNameEmpty() ? _defaultName : _playerName!;
            set
            {
                _playerName = value;
                SaveData();
                onProfileNameChanged?.Invoke(ProfileName);
            }
        }

        public bool IsNameEmpty() => string.IsNullOrEmpty(_playerName);

        /// <summary>
        /// A name the player typed, as it may be stored: control characters dropped, spaces trimmed, at most
        /// <see cref="MaxNameLength"/> characters (a surrogate pair is never split). Empty when nothing is left.
        /// </summary>
        public static string CleanName(string? typed)
        {
            if (string.IsNullOrEmpty(typed))
                return "";
            var kept = new System.Text.StringBuilder(typed.Length);
            foreach (var c in typed)
                if (!char.IsControl(c))
                    kept.Append(c);
            var name = kept.ToString().Trim();
            if (name.Length > MaxNameLength)
            {
                var cut = MaxNameLength;
                if (char.IsHighSurrogate(name[cut - 1]))
                    cut--;
                name = name[..cut].TrimEnd();
            }
            return name;
        }

        public string AvatarUrl
        {
            get => _avatarUrl ?? "";
            set
            {
                _avatarUrl = value;
                SaveData();
            }
        }

        public int AvatarId
        {
            get => _avatarId;
            set
            {
                _avatarId = value;
                SaveData();
                onAvatarIdChanged?.Invoke(value);
            }
        }

        public Texture2D? Avatar
        {
            get => _avatarOptions.GetAvatarOption(_avatarId);
            set
            {
                _avatarOptions.SetProfileTexture(value);
                SaveData();
                onProfileAvatarLoaded?.Invoke(_avatarId);
            }
        }

        /// <summary>A new ready handle with the current avatar picture.</summary>
        public AvatarTexture AvatarTexture => _avatarOptions.GetAvatarTexture(_avatarId);

        /// <summary>Downloads the account picture; a failure is logged and changes nothing.</summary>
        public void LoadAvatarTexture(string url)
        {
            WebRequest.Get(url).Send(response =>
            {
                if (!response.isSuccess)
                {
                    Log.Warning("[ProfileManager] LoadAvatarTexture: Error to download avatar texture. URL: " + MaskedAddress(url) + " - Error: " + response.error);
                    return;
                }
                var texture = new Texture2D(1, 1, name: "account-avatar");
                if (!texture.LoadImage(response.data))
                {
                    Log.Warning("[ProfileManager] LoadAvatarTexture: Error to download avatar texture. URL: " + MaskedAddress(url) + " - Error: the picture cannot be decoded");
                    return;
                }
                _avatarOptions.SetProfileTexture(texture);
                onProfileAvatarLoaded?.Invoke(_avatarId);
            });
        }

        /// <summary>A picture address for the log: without its query and fragment, which can carry tokens.</summary>
        public static string MaskedAddress(string? url)
        {
            if (string.IsNullOrEmpty(url))
                return "";
            var cut = url.IndexOfAny(['?', '#']);
            return cut < 0 ? url : url[..cut] + "?...";
        }

        /// <summary>Resets the profile for a logged-out player.</summary>
        public void Clear()
        {
            Avatar = null;
            AvatarId = 0;
            _avatarUrl = null;
            SaveData();
            ProfileName = DefaultGuestName;
            PersistenceData.SaveProfileName(ProfileName);
            PersistenceData.SaveProfileAvatarUrl(string.Empty);
        }

        private void SaveData()
        {
            PersistenceData.SaveProfileName(_playerName ?? string.Empty);
            PersistenceData.SaveProfileAvatarID(_avatarId);
            PersistenceData.SaveProfileAvatarUrl(_avatarUrl ?? string.Empty);
        }
    }
}
