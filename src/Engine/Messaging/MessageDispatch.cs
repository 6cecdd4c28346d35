/*
 * Carries a call by method name to the components of scene objects. Send, Broadcast and Upwards
 * choose the objects to visit (one object, a subtree or the parent chain), Deliver walks the
 * components of each, and Invoke picks one of the delegates that MethodTable yields for the
 * component's type and the name. The argument travels as a MessageArg, whose Kind steers that
 * choice. A bool comes back up the same path, and with RequireReceiver a false result is logged as
 * a warning.
 */
namespace Engine.Messaging;

internal enum ArgKind
{
    /// <summary>
    /// Has to stay the zero member: MessageArg.None is the default struct, whose Kind is zero.
    /// </summary>
    None,
    Int,
    Float,
    String,
    Object,
}

/// <summary>A message argument without boxing for the int and float forms.</summary>
internal readonly struct MessageArg
{
    public readonly ArgKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly object? Ref;

    private MessageArg(ArgKind kind, int i, float f, object? r)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Ref = r;
    }

    public static MessageArg None => default;

    public static MessageArg Of(int v) => new(ArgKind.Int, v, 0f, null);

    public static MessageArg Of(float v) => new(ArgKind.Float, 0, v, null);

    public static MessageArg Of(string? v) => new(ArgKind.String, 0, 0f, v);

    /// <summary>
    /// Sorts by runtime type, so a boxed 5 becomes an Int argument and can reach an int method.
    /// Null becomes None, unlike Of with a null string, which keeps the String kind.
    /// </summary>
    public static MessageArg OfObject(object? v) => v switch
    {
        null => None,
        int i => Of(i),
        float f => Of(f),
        string s => Of(s),
        _ => new(ArgKind.Object, 0, 0f, v),
    };

    /// <summary>
    /// Boxes an int or float anew on each read; for None the result is null.
    /// </summary>
    public object? Boxed => Kind switch
    {
        ArgKind.Int => Int,
        ArgKind.Float => Float,
        _ => Ref,
    };
}

/// <summary>
/// Sends a call by method name to every component of an object. A method whose parameter fits the
/// argument is preferred; a method without parameters also receives a message that carries one;
/// a one-parameter method of another type receives the argument when it is of that type.
/// </summary>
internal static class MessageDispatch
{
    public static void Send(SceneObject target, string name, MessageArg arg, SendMessageOptions options)
    {
        if (!target.IsAlive)
        {
            Log.Warning($"SendMessage \"{name}\" to destroyed object \"{target.Name}\" ignored");
            return;
        }

        // Inactive objects receive no messages.
        if (!(target.ActiveInHierarchy && Deliver(target, name, arg)) && options == SendMessageOptions.RequireReceiver)
        {
            // An inactive target ends here too, since Deliver is then not called at all.
            Log.Warning($"SendMessage \"{name}\" has no receiver on \"{target.Name}\"");
        }
    }

    public static void Broadcast(SceneObject target, string name, MessageArg arg, SendMessageOptions options)
    {
        if (!target.IsAlive)
        {
            Log.Warning($"BroadcastMessage \"{name}\" to destroyed object \"{target.Name}\" ignored");
            return;
        }

        if (!DeliverDown(target, name, arg) && options == SendMessageOptions.RequireReceiver)
        {
            Log.Warning($"BroadcastMessage \"{name}\" has no receiver below \"{target.Name}\"");
        }
    }

    /// <summary>
    /// Visits the object before its children. An inactive object is passed over, but the walk still
    /// descends and tests each child by itself.
    /// </summary>
    private static bool DeliverDown(SceneObject o, string name, MessageArg arg)
    {
        var any = o.ActiveInHierarchy && Deliver(o, name, arg);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // The non-short-circuit operator matters: with || the remaining children would be
            // skipped after the first receiver.
            any |= DeliverDown(children[i].Object, name, arg);
        }

        return any;
    }

    public static void Upwards(SceneObject target, string name, MessageArg arg, SendMessageOptions options)
    {
        var any = false;
        // Starts at the target itself; a destroyed or inactive object is skipped without ending
        // the climb.
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            if (t.Object.IsAlive && t.Object.ActiveInHierarchy)
            {
                any |= Deliver(t.Object, name, arg);
            }
        }

        if (!any && options == SendMessageOptions.RequireReceiver)
        {
            Log.Warning($"SendMessageUpwards \"{name}\" has no receiver above \"{target.Name}\"");
        }
    }

    /// <summary>Calls every component of <paramref name="target"/> that has a method of that name.</summary>
    public static bool Deliver(SceneObject target, string name, MessageArg arg)
    {
        var any = false;
        var comps = target._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // An earlier receiver in this same loop may have destroyed this component.
            if (c._destroyed)
            {
                continue;
            }

            var methods = MethodTable.For(c.GetType()).Find(name);
            if (methods == null || !methods.Any)
            {
                continue;
            }

            try
            {
                any |= Invoke(methods, c, arg);
            }
            catch (Exception ex)
            {
                World.Report(c, $"message \"{name}\"", ex);
                // A receiver that throws still counts as found, so no missing-receiver warning
                // follows, and the loop goes on to the next component.
                any = true;
            }
        }

        return any;
    }

    /// <summary>
    /// Calls at most one delegate, trying the exact kind, then the object form, then the
    /// parameterless one. An int 3 sent where only m.Float is set returns false, as numbers are not
    /// converted.
    /// </summary>
    private static bool Invoke(MessageMethods m, Component c, MessageArg arg)
    {
        switch (arg.Kind)
        {
            case ArgKind.Int when m.Int != null:
                m.Int(c, arg.Int);
                return true;
            case ArgKind.Float when m.Float != null:
                m.Float(c, arg.Float);
                return true;
            case ArgKind.String when m.String != null:
                m.String(c, (string?)arg.Ref);
                return true;
        }

        // A null string fails this test, because IsInstanceOfType is false for null, and falls
        // through to NoArg.
        if (arg.Kind != ArgKind.None && m.Object != null && m.ObjectType!.IsInstanceOfType(arg.Boxed))
        {
            m.Object(c, arg.Boxed);
            return true;
        }

        if (m.NoArg != null)
        {
            m.NoArg(c);
            return true;
        }

        // Reached only when NoArg is null; the first delegate set, in the order below, wins.
        if (arg.Kind == ArgKind.None)
        {
            // A one-parameter receiver gets the default value when the message carries none.
            if (m.Int != null)
            {
                m.Int(c, 0);
                return true;
            }

            if (m.Float != null)
            {
                m.Float(c, 0f);
                return true;
            }

            if (m.String != null)
            {
                m.String(c, null);
                return true;
            }

            if (m.Object != null)
            {
                m.Object(c, null);
                return true;
            }
        }

        return false;
    }
}
