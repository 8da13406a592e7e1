using System.Numerics;
using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// An object that can blow apart and be put back: its model gives way to loose pieces scattered with
/// random forces, and a reset (or switching it off) makes it whole again.
/// </summary>
public class ExplodingObjectBase : Behaviour
{
    public const string ModelName = "Model";
    public const string ExplodedModelName = "Exploded Model";

    public GameObject? Model;
    public GameObject? ExplodedModel;
    public List<Rigidbody> ExplodedModelPieces = new();
    public List<Vector3> ExplodedModelPiecesPos = new();
    /// <summary>Minimum and maximum, as x and y.</summary>
    public Vector2 ExplosionForceRange;
    public Vector2 ExplosionUpModifierRange;
    public float HorizontalForce;
    public float Torque;
    public float ExplosionRadius;
    /// <summary>For the content's own sound; this component plays nothing.</summary>
    public AudioClip? ExplosionSound;

    /// <summary>Finds the two models and gathers the pieces: each direct child of the exploded model, made a kinematic body.</summary>
    public virtual void SetRefs()
    {
        Model = Transform.FindDeepChild(ModelName)?.GameObject;
        ExplodedModel = Transform.FindDeepChild(ExplodedModelName)?.GameObject;
        gatherPieces();
    }

    void gatherPieces()
    {
        ExplodedModelPieces.Clear();
        ExplodedModelPiecesPos.Clear();
        if (!ExplodedModel.Alive()) return;
        var parent = ExplodedModel!.Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var body = child.GameObject.GetComponent<Rigidbody>() ?? child.GameObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            ExplodedModelPieces.Add(body);
            ExplodedModelPiecesPos.Add(child.LocalPosition);
        }
    }

    protected override void Awake()
    {
        if (!Model.Alive() || !ExplodedModel.Alive()) return;
        Model!.SetActive(true);
        ExplodedModel!.SetActive(false);
        if (ExplodedModelPieces.Count == 0) gatherPieces();
    }

    protected override void OnEnable() => GameManagerBase.OnGameReset += OnCoreLoop_Reset;

    protected override void OnDisable()
    {
        GameManagerBase.OnGameReset -= OnCoreLoop_Reset;
        ResetObject();
    }

    /// <summary>Swaps the model for its pieces, back at their rest places, and throws them from <paramref name="ExplosionCenter"/>.</summary>
    public virtual void Explode(Vector3 ExplosionCenter)
    {
        if (!ExplodedModel.Alive()) return;
        if (Model.Alive()) Model!.SetActive(false);
        ExplodedModel!.SetActive(true);
        for (int i = 0; i < ExplodedModelPieces.Count; i++)
        {
            var piece = ExplodedModelPieces[i];
            if (!piece.Alive()) continue;
            piece.Transform.LocalPosition = i < ExplodedModelPiecesPos.Count ? ExplodedModelPiecesPos[i] : piece.Transform.LocalPosition;
            piece.Transform.LocalRotation = Quaternion.Identity;
            piece.Velocity = Vector3.Zero;
            piece.AngularVelocity = Vector3.Zero;
            piece.IsKinematic = false;
            float force = Rng.Range(ExplosionForceRange.X, ExplosionForceRange.Y);
            float up = Rng.Range(ExplosionUpModifierRange.X, ExplosionUpModifierRange.Y);
            piece.AddExplosionForce(force, ExplosionCenter, ExplosionRadius, up, ForceMode.Impulse);
            piece.AddForce(Vector3.UnitX * Rng.Range(-HorizontalForce, HorizontalForce), ForceMode.Impulse);
            var torque = new Vector3(
                Rng.Range(-Torque, Torque),
                Rng.Range(-Torque, Torque),
                Rng.Range(-Torque, Torque));
            piece.AddTorque(torque, ForceMode.Impulse);
        }
    }

    /// <summary>Whole again: the model shown, the pieces hidden and held still until the next explosion.</summary>
    public virtual void ResetObject()
    {
        if (Model.Alive()) Model!.SetActive(true);
        if (ExplodedModel.Alive()) ExplodedModel!.SetActive(false);
        // Held kinematic, a piece is released at its restored place when it is thrown again.
        foreach (var piece in ExplodedModelPieces) if (piece.Alive()) piece.IsKinematic = true;
    }

    public virtual void OnCoreLoop_Reset() => ResetObject();
}
