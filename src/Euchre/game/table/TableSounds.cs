using Euchre.Art;

namespace Euchre.View
{
    /// <summary>The table's sound effects by name, through the scene's sound controller when there is one.</summary>
    public static class TableSounds
    {
        public static void Play(SoundEffect effect)
        {
            try
            {
                SoundController.Instance?.PlayEffect(GameSounds.Clip(effect));
            }
            catch (Exception e)
            {
                // a sound that cannot play never stops the table
                Engine.Log.Warning("[TableSounds] " + effect + " not played: " + e.Message);
            }
        }
    }
}
