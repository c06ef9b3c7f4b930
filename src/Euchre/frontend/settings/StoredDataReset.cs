using Engine;
using Euchre.Persistence;
using Euchre.Profile;

namespace Euchre.View
{
    /// <summary>
    /// Clears every stored preference once the scene being left is gone: its screens and data holders write
    /// what they keep when they are disabled or destroyed, so clearing before that would let them write it
    /// back. The holders that outlive scenes then read the empty store again.
    /// </summary>
    public static class StoredDataReset
    {
        /// <summary>Clears at the next scene change, after the current scene's objects are destroyed.</summary>
        public static void AfterLeavingScene()
        {
            SceneManager.sceneUnloaded -= Clear;
            SceneManager.sceneUnloaded += Clear;
        }

        private static void Clear(string next)
        {
            SceneManager.sceneUnloaded -= Clear;
            PersistenceData.DeleteAll();
            SoundConfiguration.Shared.OnEnable();
            LocalProfileData.Shared.OnEnable();
            Preferences.Save();
            Log.Info("[ConfigurationView] Every stored preference was deleted");
        }
    }
}
