using Engine;

namespace Game.Battle;

/// <summary>
/// On an effect template beside its <see cref="effect_general"/>: on the effect's first frame it
/// switches on the child of its user's element (<see cref="Unit.getAttribute"/>), so one template
/// serves every element. A missing component, user or entry leaves the effect as it is.
/// </summary>
[TemplatePart]
public class enemy_effect_attr : Component
{
    public SceneObject?[] AttrEffect = [];
    public bool IsInitialize;
    public effect_general? effect_general_data;

    public override void Update()
    {
        if (IsInitialize)
        {
            return;
        }

        IsInitialize = true;
        effect_general_data = GetComponent<effect_general>();
        if (effect_general_data?.user is not { } user)
        {
            return;
        }

        var a = user.getAttribute();
        if (a >= 0 && a < AttrEffect.Length)
        {
            AttrEffect[a]?.SetActive(true);
        }
    }
}
