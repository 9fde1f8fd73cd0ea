namespace Greenkeeper.Game.Guests;

using Greenkeeper.Platform.Rendering;
using Greenkeeper.Platform.Scene;

/// <summary>
/// A guest's looks: the body model and outfit picked at random when the guest is made, the golf stick in its hand
/// and the green golf cloth. The per-look arrays are parallel; <see cref="typeSticman"/> sets how many looks there are.
/// </summary>
public sealed class SpawnRandomGuest : Component
{
    /// <summary>Per look, the stick in the guest's hand; hidden until the guest takes one.</summary>
    public Node[] golfSticks = [];
    /// <summary>Per look, the body model; only the chosen one is shown.</summary>
    public Node[] typeSticman = [];
    /// <summary>Per look, the body mesh whose material is the outfit.</summary>
    public MeshRenderer[] _meshObjects = [];
    /// <summary>Per look, the nodes shown with the green cloth.</summary>
    public List<GreenSticRef> _greenStics = new();
    /// <summary>Per look, the outfit of the green cloth.</summary>
    public Material[] _golfFormMat = [];
    /// <summary>Per look, the outfits to choose from.</summary>
    public MatsForGuest[] matsForGuests = [];
    /// <summary>The chosen look.</summary>
    public int done;
    /// <summary>The chosen outfit.</summary>
    public int doneCloth;

    protected override void Awake()
    {
        Check();
        done = Scene.Random.Range(0, typeSticman.Length);
        // Every look draws from as many outfits as the first one has.
        doneCloth = Scene.Random.Range(0, matsForGuests[0].materials.Count);
        typeSticman[done].SetActive(true);
        _meshObjects[done].SharedMaterial = matsForGuests[done].materials[doneCloth];
    }

    /// <summary>Shows the stick in the guest's hand.</summary>
    public void ActiveGolfStick() => golfSticks[done].SetActive(true);

    /// <summary>Hides the stick in the guest's hand.</summary>
    public void DisactiveGolfStick() => golfSticks[done].SetActive(false);

    /// <summary>Puts the guest into the green golf cloth.</summary>
    public void ActiveGreenSticman()
    {
        foreach (var node in _greenStics[done]._formObjects) node.SetActive(true);
        // Look 1 in outfit 0 wears look 0's green cloth.
        var green = done == 1 && doneCloth == 0 ? _golfFormMat[0] : _golfFormMat[done];
        _meshObjects[done].SharedMaterial = green;
    }

    // A template that misses a look's entry would fail later at an unrelated call; say what is missing now.
    // Every guest wakes through here: the message naming the node is only made when something is missing.
    private void Check()
    {
        int looks = typeSticman.Length;
        string Where() => $"The guest looks on '{Node.Path}'";
        if (looks == 0) throw new InvalidOperationException($"{Where()} have no body model (typeSticman is empty).");
        if (golfSticks.Length < looks || _meshObjects.Length < looks || _greenStics.Count < looks
            || _golfFormMat.Length < looks || matsForGuests.Length < looks)
            throw new InvalidOperationException(
                $"{Where()}: golfSticks, _meshObjects, _greenStics, _golfFormMat and matsForGuests need an entry for each of the {looks} looks.");
        int outfits = matsForGuests[0].materials.Count;
        if (outfits == 0) throw new InvalidOperationException($"{Where()}: the first look has no outfit materials.");
        for (int i = 0; i < looks; i++)
            if (matsForGuests[i].materials.Count < outfits)
                throw new InvalidOperationException($"{Where()}: look {i} has fewer outfits than the first look's {outfits}.");
    }
}
