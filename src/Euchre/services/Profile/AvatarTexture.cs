using Engine;

namespace Euchre.Profile
{
    /// <summary>A seat's picture handle: where it comes from, whether it has arrived, and the picture itself.</summary>
    public class AvatarTexture
    {
        public string? Url { get; set; }

        public bool IsReady { get; set; }

        public Texture2D? Texture { get; set; }

        /// <summary>The download running for this handle, if any.</summary>
        public Coroutine? DownloadRoutine { get; set; }

        /// <summary>Raised when a picture has been put into the handle.</summary>
        public event Action? OnTextureLoaded;

        /// <summary>Puts a picture into the handle and tells the views bound to it.</summary>
        public void SetTexture(Texture2D? texture)
        {
            Texture = texture;
            IsReady = true;
            OnTextureLoaded?.Invoke();
        }
    }

    /// <summary>Who sits at a seat of a match and the handle of their picture.</summary>
    public class MatchProfile
    {
        public MatchProfile(ProfileData profileData, AvatarTexture avatarTexture)
        {
            ProfileData = profileData;
            AvatarTexture = avatarTexture;
        }

        public ProfileData ProfileData { get; set; }

        public AvatarTexture AvatarTexture { get; set; }
    }
}
