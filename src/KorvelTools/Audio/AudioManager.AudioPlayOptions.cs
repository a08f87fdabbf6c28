using System.Numerics;
using Parapet.Engine.Core;

namespace KorvelTools;

public sealed partial class AudioManager
{
    /// <summary>How <see cref="Play"/> places and plays one sound; a fresh instance plays a flat sound once, at once.</summary>
    public sealed class AudioPlayOptions
    {
        public Vector3 position;

        /// <summary>The source's priority: 0 is the most important, 256 the least.</summary>
        public int priority = 128;

        /// <summary>
        /// Seconds of game time after which the sound's object is destroyed; 0 means the clip's length for a
        /// one-off sound (written back here by <see cref="Play"/>) and never for a looping one.
        /// </summary>
        public float destroyTime;

        public float volume = 1f;

        public float pitch = 1f;

        /// <summary>0 is flat (2D), 1 fully placed in the world.</summary>
        public float blend;

        /// <summary>Audio-clock time (seconds) to start at; 0 starts at once.</summary>
        public float startTime;

        public bool loop;

        public Transform? parent;

        /// <summary>Called once the sound has stopped playing or its object is gone.</summary>
        public Action? callback;
    }
}
