using System.Numerics;
using Pilgrim.Engine.Audio;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Physics;
using Pilgrim.Game.character;
using Pilgrim.Game.combat;
using Pilgrim.Game.game;
using Pilgrim.Game.level;
using Pilgrim.Game.menus;

namespace Pilgrim.Content.Sounds;

/// <summary>
/// The sound of a level, put on its camera. It gives every character and weapon in the scene its sound
/// listeners (whoever made them), plays the birds and the wind, and inside the church the church's room and
/// music; it makes lifts hum and gates rumble while they move, levers clunk, bridges sound as they appear
/// and spikes ring when they knock the hero down; it hears coins and power-ups picked up; and it lets the
/// music's drums come in as enemies draw near the hero.
/// </summary>
public class LevelSounds : Component
{
    /// <summary>Ambience outdoors: birds and wind. Off for indoor scenes.</summary>
    public bool Outdoors = true;
    /// <summary>Enemies nearer than this make the music as busy as it gets; beyond <see cref="QuietDistance"/> it is calm.</summary>
    public float BusyDistance = 8f;
    public float QuietDistance = 22f;

    /// <summary>How busy the music is now, 0–1.</summary>
    public float Intensity { get; private set; }

    struct Mover
    {
        public Cycle Cycle;
        public AudioSource? Loop;
        public bool Lever;
        public Vector3 Position;
        public Quaternion Rotation;
        public int Still;
        public bool Moving;
    }

    readonly List<CharacterMotor> _motors = new();
    readonly List<Weapon> _weapons = new();
    readonly List<Cycle> _cycles = new();
    readonly List<Mover> _movers = new();
    readonly List<SceneObject> _bridges = new();
    readonly List<bool> _bridgeShown = new();
    readonly List<SceneObject> _knownBridges = new();
    readonly List<bool> _knownShown = new();
    readonly List<FallTrigger> _spikes = new();
    readonly List<HealthTrigger> _hearts = new();
    readonly List<FaithTrigger> _faiths = new();
    readonly List<PeopleHeal> _people = new();
    readonly List<ChurchInteriorEnter> _churches = new();
    readonly List<CharacterMotor> _enemies = new();
    int _scannedVersion = -1;
    float _sinceScan = float.MaxValue;

    AudioSource? _birds, _wind, _room, _heartCue, _faithCue, _saveCue;
    SoundHandler? _sound;
    bool _inChurch;
    bool _effectsWereOn = true;
    AudioSource? _churchMusic;
    CharacterMotor? _hero;
    CharacterInventory? _heroInventory;
    bool _heroWasFalling;
    int _coinsHeard;
    float _sinceCoinHeard;
    int _coins = -1, _storedCoins = -1, _candles = -1, _shields = -1, _holyWater = -1, _armour = -1;

    protected override void Start()
    {
        _birds = ambience(GameSounds.Birds, 0.35f);
        _wind = ambience(GameSounds.Wind, 0.3f);
        _room = ambience(GameSounds.ChurchInterior, 0.6f);
        _heartCue = cue(GameSounds.PickHeart);
        _faithCue = cue(GameSounds.PickFaith);
        _saveCue = cue(GameSounds.Save);
        _effectsWereOn = Cue.EffectsOn(Runtime);
        if (Outdoors && _effectsWereOn)
        {
            _birds.Play();
            _wind.Play();
        }
    }

    AudioSource ambience(AudioClip clip, float volume) =>
        SceneObject.AddComponent<AudioSource>(a => { a.Clip = clip; a.Loop = true; a.Volume = volume; });

    AudioSource cue(AudioClip clip)
    {
        var source = SceneObject.AddComponent<AudioSource>(a => { a.Clip = clip; a.Volume = 0.8f; });
        return source;
    }

    protected override void Update()
    {
        _sinceScan += Time.UnscaledDeltaTime;
        // Copies of effects come and go all the time in a fight; a few looks a second are plenty.
        if (Scene.HierarchyVersion != _scannedVersion && _sinceScan >= 0.25f) scan();
        effectsSetting();
        church();
        mechanisms();
        pickUps();
        music();
    }

    // Whatever was made since the last look gets its listeners and sounds.
    void scan()
    {
        _scannedVersion = Scene.HierarchyVersion;
        _sinceScan = 0f;
        _motors.Clear();
        Scene.FindObjectsOfType(_motors, includeInactive: true);
        _enemies.Clear();
        _hero = null;
        foreach (var m in _motors)
        {
            if (m.GetComponent<CharacterSounds>() == null) m.SceneObject.AddComponent<CharacterSounds>();
            if (m.SceneObject.CompareTag(Tags.Enemy)) _enemies.Add(m);
            if (m.SceneObject.CompareTag(Tags.Player) && m.SceneObject.ActiveInHierarchy) _hero = m;
        }
        _heroInventory = _hero?.GetComponent<CharacterInventory>();
        _weapons.Clear();
        Scene.FindObjectsOfType(_weapons, includeInactive: true);
        foreach (var w in _weapons)
            if (w.GetComponent<WeaponSounds>() == null) w.SceneObject.AddComponent<WeaponSounds>();

        _cycles.Clear();
        Scene.FindObjectsOfType(_cycles, includeInactive: true);
        foreach (var c in _cycles)
        {
            bool known = false;
            foreach (var m in _movers) if (m.Cycle == c) { known = true; break; }
            if (known) continue;
            bool lever = c.Shift == Vector3.Zero && c.Rotation != Vector3.Zero;
            // A cycle that waits at home for a script and rises is a gate; one that shuttles is a lift.
            bool gate = !lever && c.Target == CycleTarget.Home && MathF.Abs(c.Shift.Y) > MathF.Abs(c.Shift.X) + MathF.Abs(c.Shift.Z);
            AudioSource? loop = null;
            if (!lever)
                loop = c.SceneObject.AddComponent<AudioSource>(a => { a.Clip = gate ? GameSounds.GateRumble : GameSounds.LiftHum; a.Loop = true; a.Spatial = true; a.Volume = gate ? 0.7f : 0.45f; });
            _movers.Add(new Mover { Cycle = c, Loop = loop, Lever = lever, Position = c.Transform.Position, Rotation = c.Transform.Rotation, Still = 3 });
        }
        for (int i = _movers.Count - 1; i >= 0; i--)
            if (_movers[i].Cycle.IsRemoved) _movers.RemoveAt(i);

        // A bridge already known keeps the state it was last heard in, so one that appeared since is still heard.
        _knownBridges.Clear();
        _knownBridges.AddRange(_bridges);
        _knownShown.Clear();
        _knownShown.AddRange(_bridgeShown);
        _bridges.Clear();
        _bridgeShown.Clear();
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsRemoved || !o.CompareTag(Tags.Bridge)) continue;
            int known = _knownBridges.IndexOf(o);
            _bridges.Add(o);
            _bridgeShown.Add(known >= 0 ? _knownShown[known] : o.ActiveInHierarchy);
        }
        _spikes.Clear();
        Scene.FindObjectsOfType(_spikes, includeInactive: true);

        // Pick-ups and people that came without a sound of their own get theirs.
        _hearts.Clear();
        Scene.FindObjectsOfType(_hearts, includeInactive: true);
        foreach (var h in _hearts) if (h.pickSound == null || h.pickSound.Clip == GameSounds.PickUp) h.pickSound = _heartCue;
        _faiths.Clear();
        Scene.FindObjectsOfType(_faiths, includeInactive: true);
        foreach (var f in _faiths) if (f.pickSound == null || f.pickSound.Clip == GameSounds.PickUp) f.pickSound = _faithCue;
        _people.Clear();
        Scene.FindObjectsOfType(_people, includeInactive: true);
        foreach (var p in _people) p.saveSound ??= _saveCue;
        _churches.Clear();
        Scene.FindObjectsOfType(_churches, includeInactive: true);
        _sound = Scene.FindObjectOfType<SoundHandler>();
    }

    void mechanisms()
    {
        for (int i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            if (m.Cycle.IsRemoved) continue;
            var t = m.Cycle.Transform;
            var position = t.Position;
            var rotation = t.Rotation;
            bool moved = Vector3.DistanceSquared(position, m.Position) > 1e-8f || MathF.Abs(Quaternion.Dot(rotation, m.Rotation)) < 0.9999999f;
            m.Position = position;
            m.Rotation = rotation;
            m.Still = moved ? 0 : m.Still + 1;
            bool moving = m.Still < 3 && m.Cycle.SceneObject.ActiveInHierarchy;
            if (moving && !m.Moving)
            {
                if (m.Lever) Cue.Play(Runtime, GameSounds.Lever, position);
                else if (m.Loop != null && Cue.EffectsOn(Runtime)) m.Loop.Play();
            }
            else if (!moving && m.Moving && m.Loop != null) m.Loop.Stop();
            m.Moving = moving;
            _movers[i] = m;
        }

        for (int i = 0; i < _bridges.Count; i++)
        {
            bool shown = _bridges[i].ActiveInHierarchy;
            if (shown && !_bridgeShown[i] && !justStarted(GameSounds.Bridge)) Cue.Play(Runtime, GameSounds.Bridge, _bridges[i].Transform.Position);
            _bridgeShown[i] = shown;
        }

        if (_hero != null)
        {
            bool falling = _hero.IsFalling;
            if (falling && !_heroWasFalling)
            {
                var at = _hero.Transform.Position;
                foreach (var s in _spikes)
                {
                    if (s.IsRemoved || !s.SceneObject.ActiveInHierarchy) continue;
                    var zone = s.GetComponent<Collider>();
                    var b = zone != null ? zone.Bounds : new Bounds(s.Transform.Position, Vector3.One);
                    if (new Bounds(b.Center, b.Size + new Vector3(2f)).Contains(at))
                    {
                        Cue.Play(Runtime, GameSounds.Spikes, s.Transform.Position);
                        break;
                    }
                }
            }
            _heroWasFalling = falling;
        }
    }

    // A script may already have sounded the bridge it showed.
    bool justStarted(AudioClip clip)
    {
        var voices = Runtime.Audio.Voices;
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Clip == clip && voices[i].Age < 0.2f) return true;
        return false;
    }

    // Counts that rise are things picked up: coins in the hero's purse or the store, power-ups in the handler.
    void pickUps()
    {
        var at = _hero != null ? _hero.Transform.Position : Transform.Position;
        int coins = _heroInventory != null && !_heroInventory.IsRemoved ? _heroInventory.Count("Coins") : 0;
        int stored = Runtime.Store.GetInt(StoredKeys.Coins);
        // A coin taken into the hero's purse reaches the store a moment later: one coin, one sound. Coins the
        // purse has sounded are owed to the store for half a second; only store coins beyond those sound again.
        bool heard = false;
        _sinceCoinHeard += Time.UnscaledDeltaTime;
        if (_sinceCoinHeard > 0.5f) _coinsHeard = 0;
        if (_coins >= 0 && coins > _coins)
        {
            _coinsHeard += coins - _coins;
            _sinceCoinHeard = 0f;
            heard = true;
        }
        if (_storedCoins >= 0 && stored > _storedCoins)
        {
            int rose = stored - _storedCoins, owed = Math.Min(rose, _coinsHeard);
            _coinsHeard -= owed;
            heard |= rose > owed;
        }
        if (heard) Cue.Play(Runtime, GameSounds.Coin, at);
        _coins = coins;
        _storedCoins = stored;

        var powers = PowerUpHandler.instace;
        if (powers == null || powers.IsRemoved || powers.Scene != Scene)
        {
            _candles = _shields = _holyWater = _armour = -1;
            return;
        }
        rise(ref _candles, powers.candleCounter, GameSounds.PickCandle, at);
        rise(ref _shields, powers.shieldCounter, GameSounds.PickShield, at);
        rise(ref _holyWater, powers.hollyWaterCounter, GameSounds.PickHolyWater, at);
        rise(ref _armour, powers.ArmorCounter, GameSounds.PickUp, at);
    }

    void rise(ref int last, int now, AudioClip clip, Vector3 at)
    {
        if (last >= 0 && now > last) Cue.Play(Runtime, clip, at);
        last = now;
    }

    // Turning sound effects off (or on) in the pause menu takes the background with it at once.
    void effectsSetting()
    {
        bool on = Cue.EffectsOn(Runtime);
        if (on == _effectsWereOn) return;
        _effectsWereOn = on;
        if (!on)
        {
            _birds?.Stop();
            _wind?.Stop();
            _room?.Stop();
            for (int i = 0; i < _movers.Count; i++) _movers[i].Loop?.Stop();
        }
        else if (_inChurch) _room?.Play();
        else if (Outdoors)
        {
            _birds?.Play();
            _wind?.Play();
        }
    }

    // Inside the church the outdoors falls silent, the room rings and its own music plays.
    void church()
    {
        bool inside = false;
        foreach (var c in _churches) if (!c.IsRemoved && c.IsInside) inside = true;
        // Music turned off inside takes the church's with it.
        if (_churchMusic != null && _churchMusic.IsPlaying && _sound?.bgSound is { Enabled: false }) _churchMusic.Stop();
        if (inside == _inChurch) return;
        _inChurch = inside;
        var audio = Runtime.Audio;
        var music = _sound?.bgSound;
        if (inside)
        {
            _birds?.Stop();
            _wind?.Stop();
            if (Cue.EffectsOn(Runtime)) _room?.Play();
            audio.RoomSend = 0.45f;
            audio.RoomSize = 0.9f;
            // The level's theme is held where it is and the church's own plays over it.
            if (music != null && music.IsPlaying)
            {
                music.Pause();
                _churchMusic ??= SceneObject.AddComponent<AudioSource>(a => { a.Clip = GameSounds.ChurchMusic; a.Loop = true; a.Music = true; });
                // Set here, not in the set-up above: a lambda holding a local allocates on every call of this method.
                _churchMusic.Volume = music.Volume;
                _churchMusic.Play();
            }
        }
        else
        {
            _room?.Stop();
            if (Outdoors && Cue.EffectsOn(Runtime))
            {
                _birds?.Play();
                _wind?.Play();
            }
            audio.RoomSend = 0.12f;
            audio.RoomSize = 0.35f;
            // Out again, the theme plays on from where it was held.
            _churchMusic?.Stop();
            if (music != null && music.IsPaused) music.UnPause();
        }
    }

    // The nearer the nearest living enemy, the busier the music; it changes over a second or two.
    void music()
    {
        float target = 0f;
        if (_hero != null && !_hero.IsRemoved)
        {
            var at = _hero.Transform.Position;
            float nearest = float.MaxValue;
            foreach (var e in _enemies)
            {
                if (e.IsRemoved || !e.IsAlive || !e.SceneObject.ActiveInHierarchy) continue;
                nearest = MathF.Min(nearest, Vector3.Distance(at, e.Transform.Position));
            }
            target = Math.Clamp((QuietDistance - nearest) / (QuietDistance - BusyDistance), 0f, 1f);
        }
        float step = Time.UnscaledDeltaTime * 0.7f;
        Intensity += Math.Clamp(target - Intensity, -step, step);
        var music = _sound?.bgSound;
        if (music != null) music.Intensity = Intensity;
    }
}
