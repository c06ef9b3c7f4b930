/*
 * Puts a picture on a RawImage, either directly from a texture or from an AvatarTexture handle
 * that may still be loading. With a handle, the component draws at once if the picture is ready
 * and otherwise waits for the handle's loaded event. It listens to one handle at a time and lets
 * go of it when destroyed.
 */
using Engine;
using Euchre.Profile;

namespace Euchre.View
{
    public interface IAvatarComponent
    {
        AvatarTexture? Avatar { get; }
        void SetAvatar(AvatarTexture avatar);
        void SetAvatar(Texture2D? texture);
        AvatarTexture? GetAvatar();
    }

    /// <summary>Shows a picture handle and refreshes itself when the handle's download completes.</summary>
    public class AvatarComponent : Component, IAvatarComponent
    {
        public RawImage? image { get; set; }

        public AvatarTexture? Avatar { get; private set; }

        public void SetAvatar(AvatarTexture avatar)
        {
            ArgumentNullException.ThrowIfNull(avatar);
            // Leaving the old handle first keeps its late download from replacing the new picture.
            if (Avatar is not null)
                Avatar.OnTextureLoaded -= OnTextureLoaded;
            Avatar = avatar;
            avatar.OnTextureLoaded += OnTextureLoaded;
            // A handle that is already loaded may raise no further event, so its picture is drawn
            // now.
            if (avatar.IsReady)
                Show(avatar.Texture);
        }

        /// <summary>
        /// Draws the texture without changing which handle is bound.
        /// </summary>
        public void SetAvatar(Texture2D? texture) => Show(texture);

        public AvatarTexture? GetAvatar() => Avatar;

        private void OnTextureLoaded()
        {
            if (!EngineObject.IsAlive(this))
                return;
            if (Avatar is { IsReady: true })
                Show(Avatar.Texture);
        }

        private void Show(Texture2D? texture)
        {
            // A null texture leaves the present picture in place instead of blanking it.
            if (image is not null && texture is not null)
                image.texture = texture;
        }

        protected override void OnDestroy()
        {
            if (Avatar is not null)
                Avatar.OnTextureLoaded -= OnTextureLoaded;
        }
    }
}
