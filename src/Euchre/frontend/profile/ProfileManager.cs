using System.Collections;
using System.Globalization;
using Engine;

namespace Euchre.Profile
{
    /// <summary>
    /// Who sits at each seat of a multiplayer match: the seat's profile as the room server sent it, or a
    /// computer player's name and picture. Each seat keeps one picture handle for its whole life, so views
    /// bound to it refresh when a new picture arrives. Seats are local seats, 0 the user.
    /// </summary>
    public class ProfileManager : Component
    {
        /// <summary>The computer players' pictures by seat.</summary>
        public List<Texture2D?> botImages { get; set; } = new();

        /// <summary>The records of the last match-profiles message, in arrival order; none before the first.</summary>
        public List<ProfileData>? ProfileDatas { get; private set; }

        public Dictionary<int, MatchProfile> MatchProfiles { get; } = new();

        public event Action? OnMatchProfilesReceived;

        public void OnProfileDatasResponse(ProfileData[]? profileDatas)
        {
            ProfileDatas = new List<ProfileData>();
            foreach (var record in profileDatas ?? Array.Empty<ProfileData>())
            {
                if (record is null)
                {
                    Log.Warning("[ProfileManager] A match profile record is empty; it is skipped");
                    continue;
                }
                ProfileDatas.Add(record);
            }
            foreach (var record in ProfileDatas)
            {
                if (TryParseSeat(record.id, out var seat))
                    SetPlayerProfile(seat, record, record.avatarUrl);
            }
            OnMatchProfilesReceived?.Invoke();
        }

        public void MatchBotsResponse(BotData[]? botDatas)
        {
            foreach (var bot in botDatas ?? Array.Empty<BotData>())
            {
                if (bot is not null && TryParseSeat(bot.id, out var seat))
                    SetBotProfile(seat, bot.name);
            }
        }

        public void OnConnectPlayer(int seat)
        {
            var record = ProfileDatas?.LastOrDefault(p => TryParseSeat(p.id, out var s, quiet: true) && s == seat);
            if (record is null)
            {
                // nobody to restore: the seat keeps what it shows
                Log.Warning($"[ProfileManager] No profile is known for the returning player of seat {seat}");
                return;
            }
            SetPlayerProfile(seat, record, record.avatarUrl);
        }

        public void OnDisconnectPlayer(DisconnectPlayerEvent? evt)
        {
            if (evt is null)
                return;
            SetBotProfile(evt.PlayerIndex, evt.BotName);
        }

        public MatchProfile GetMatchProfile(int seat) => MatchProfiles[seat];

        /// <summary>
        /// One element per seat from 0 up to the highest held seat, element i being the profile of seat i; a seat
        /// that is not held in between gets that seat's computer-player picture and an empty name, so that callers
        /// reading the array by seat never see another seat's profile.
        /// </summary>
        public MatchProfile[] GetMatchProfiles()
        {
            var held = MatchProfiles.Keys.Where(k => k >= 0).ToList();
            if (held.Count == 0)
                return Array.Empty<MatchProfile>();
            var count = held.Max() + 1;
            var list = new MatchProfile[count];
            for (var i = 0; i < count; i++)
                list[i] = MatchProfiles.TryGetValue(i, out var p) ? p : new MatchProfile(new ProfileData { id = i.ToString(CultureInfo.InvariantCulture) }, GetAvatarByIndex(i));
            return list;
        }

        /// <summary>The seat of the first record with that user id, or -1 when no record has it.</summary>
        public int GetPlayerIndexById(string? userId)
        {
            if (ProfileDatas is null)
                return -1;
            foreach (var record in ProfileDatas)
                if (record.platformUserId == userId && TryParseSeat(record.id, out var seat, quiet: true))
                    return seat;
            return -1;
        }

        public string? GetPlayerIdByIndex(int seat) => MatchProfiles[seat].ProfileData.platformUserId;

        public string? GetPlayerNameByIndex(int seat) => MatchProfiles[seat].ProfileData.screenName;

        public AvatarTexture GetAvatarByIndex(int seat)
        {
            if (MatchProfiles.TryGetValue(seat, out var profile))
                return profile.AvatarTexture;
            return new AvatarTexture { Texture = BotImage(seat), IsReady = true };
        }

        private Texture2D? BotImage(int seat) => seat >= 0 && seat < botImages.Count ? botImages[seat] : null;

        private void SetPlayerProfile(int seat, ProfileData record, string? url)
        {
            if (!MatchProfiles.TryGetValue(seat, out var profile))
            {
                var handle = new AvatarTexture { Url = url, IsReady = false };
                MatchProfiles[seat] = new MatchProfile(record, handle);
                StartDownload(handle);
                return;
            }
            profile.ProfileData = record;
            var existing = profile.AvatarTexture;
            StopDownload(existing);
            existing.Url = url;
            existing.IsReady = false;
            StartDownload(existing);
        }

        private void SetBotProfile(int seat, string? name)
        {
            if (!MatchProfiles.TryGetValue(seat, out var profile))
            {
                var handle = new AvatarTexture();
                MatchProfiles[seat] = new MatchProfile(new ProfileData { screenName = name }, handle);
                handle.SetTexture(BotImage(seat));
                return;
            }
            StopDownload(profile.AvatarTexture);
            profile.AvatarTexture.SetTexture(BotImage(seat));
            // a new record, so that the one kept in ProfileDatas still holds the player's own name for a return
            profile.ProfileData = new ProfileData
            {
                id = profile.ProfileData.id,
                platformUserId = profile.ProfileData.platformUserId,
                platiformName = profile.ProfileData.platiformName,
                avatarUrl = profile.ProfileData.avatarUrl,
                screenName = name,
            };
        }

        private void StartDownload(AvatarTexture handle)
        {
            if (string.IsNullOrEmpty(handle.Url))
                return;
            handle.DownloadRoutine = StartCoroutine(LoadAvatarTexture(handle, handle.Url));
        }

        private void StopDownload(AvatarTexture handle)
        {
            if (handle.DownloadRoutine is not null)
            {
                StopCoroutine(handle.DownloadRoutine);
                handle.DownloadRoutine = null;
            }
        }

        private IEnumerator LoadAvatarTexture(AvatarTexture handle, string url)
        {
            var operation = WebRequest.Get(url).Send();
            yield return operation;
            handle.DownloadRoutine = null;
            var response = operation.response!;
            if (!response.isSuccess)
            {
                Log.Warning("[ProfileManager] LoadAvatarTexture: Error to download avatar texture. URL: " + LocalProfileData.MaskedAddress(url) + " - Error: " + response.error);
                yield break;
            }
            var texture = new Texture2D(1, 1, name: "seat-avatar");
            if (!texture.LoadImage(response.data))
            {
                Log.Warning("[ProfileManager] LoadAvatarTexture: Error to download avatar texture. URL: " + LocalProfileData.MaskedAddress(url) + " - Error: the picture cannot be decoded");
                yield break;
            }
            handle.SetTexture(texture);
        }

        private static bool TryParseSeat(string? id, out int seat, bool quiet = false)
        {
            if (int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out seat) && seat >= 0 && seat <= 3)
                return true;
            if (!quiet)
                Log.Warning($"[ProfileManager] A seat record names no known seat (\"{id}\"); it is skipped");
            seat = -1;
            return false;
        }
    }
}
