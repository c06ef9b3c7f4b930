/*
 * Copies name and avatar changes from a profile to the screen between Listen and Stop. Listen
 * draws nothing by itself, so the owner calls ShowName and ShowAvatar for the first state. A
 * missing label or image is skipped.
 */
using Engine;
using Euchre.Profile;

namespace Euchre.View
{
    /// <summary>Shows the local profile's name and picture in a label and an image, following its changes while listening.</summary>
    internal sealed class ProfileDisplay(LocalProfileData profile, Label? name, RawImage? avatar)
    {
        private bool _listening;

        /// <summary>
        /// The flag makes repeated calls harmless: a second subscription would run each handler
        /// twice and survive a single Stop.
        /// </summary>
        public void Listen()
        {
            if (_listening)
                return;
            _listening = true;
            profile.onProfileNameChanged += ShowName;
            profile.onAvatarIdChanged += ShowAvatar;
            profile.onProfileAvatarLoaded += ShowAvatar;
        }

        public void Stop()
        {
            if (!_listening)
                return;
            _listening = false;
            profile.onProfileNameChanged -= ShowName;
            profile.onAvatarIdChanged -= ShowAvatar;
            profile.onProfileAvatarLoaded -= ShowAvatar;
        }

        public void ShowName(string text)
        {
            if (name is not null)
                name.text = text;
        }

        /// <summary>
        /// The index is looked up in the profile's avatar options on each call, so the image shows
        /// what that entry holds at that moment.
        /// </summary>
        public void ShowAvatar(int index)
        {
            if (avatar is not null)
                avatar.texture = profile.AvatarOptions.GetAvatarOption(index);
        }
    }
}
